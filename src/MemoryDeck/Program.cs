namespace MemoryDeck;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine("Memory Deck — a card memory game.");
            Console.WriteLine("Usage: MemoryDeck [--help]");
            return 0;
        }
        Console.WriteLine("Memory Deck: the window is not built yet. Try --help.");
        return 0;
    }
}
