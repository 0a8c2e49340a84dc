namespace MemoryDeck.Engine.Input;

/// <summary>What a backend provides for input: one snapshot per frame.</summary>
public interface IInputSource
{
    InputSnapshot Sample();
}
