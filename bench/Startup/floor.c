// The start-up floor: raylib called straight from C doing the least the game's first menu frame
// needs. Same window, same flags, the menu background and the UI font at the game's size and
// glyph set, one frame drawn, then out. run.sh builds it against the libraylib.so the game ships.
//
// The few raylib types and functions used are declared here, after the C# binding's signatures.
#include <stdbool.h>
#include <stdio.h>
#include <string.h>

typedef struct { float x, y; } Vector2;
typedef struct { float x, y, width, height; } Rectangle;
typedef struct { unsigned char r, g, b, a; } Color;
typedef struct { unsigned int id; int width, height, mipmaps, format; } Texture2D;
typedef struct { int baseSize, glyphCount, glyphPadding; Texture2D texture; void *recs, *glyphs; } Font;

void SetConfigFlags(unsigned int flags);
void SetTraceLogLevel(int level);
void InitWindow(int width, int height, const char *title);
bool IsWindowReady(void);
void SetTargetFPS(int fps);
void CloseWindow(void);
int GetScreenWidth(void);
int GetScreenHeight(void);
Texture2D LoadTexture(const char *fileName);
void UnloadTexture(Texture2D texture);
void GenTextureMipmaps(Texture2D *texture);
void SetTextureFilter(Texture2D texture, int filter);
Font LoadFontEx(const char *fileName, int fontSize, int *codepoints, int codepointCount);
void UnloadFont(Font font);
void BeginDrawing(void);
void EndDrawing(void);
void ClearBackground(Color color);
void DrawTexturePro(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint);
void DrawTextEx(Font font, const char *text, Vector2 position, float fontSize, float spacing, Color tint);

enum { ResizableWindow = 0x4, Msaa4xHint = 0x20, VSyncHint = 0x40, HighDpiWindow = 0x2000 };
enum { LogWarning = 4, FilterBilinear = 1 };

int main(int argc, char **argv)
{
    if (argc < 3 || argc > 4 || (argc == 4 && strcmp(argv[3], "--msaa") != 0)) {
        fprintf(stderr, "usage: floor BACKGROUND.png FONT.ttf [--msaa]\n");
        return 2;
    }
    // The game asks for 4x multisampling only where it is cheap (not on a software renderer) or
    // when told to; --msaa is the same choice here.
    unsigned int msaa = argc == 4 ? Msaa4xHint : 0;
    // The game's glyph set: printable ASCII plus the Polish letters and the symbols its texts use.
    static const int extra[] = { 0x105, 0x107, 0x119, 0x142, 0x144, 0xF3, 0x15B, 0x17A, 0x17C, 0x104, 0x106, 0x118,
        0x141, 0x143, 0xD3, 0x15A, 0x179, 0x17B, 0x2026, 0x2022, 0xD7, 0x2190, 0x2192, 0x2605, 0x2013, 0x2014,
        0x201E, 0x201D, 0x201C, 0x2019, 0xB0, 0xB7 };
    int codepoints[95 + sizeof extra / sizeof extra[0]];
    int n = 0;
    for (int c = 32; c < 127; c++) codepoints[n++] = c;
    for (unsigned i = 0; i < sizeof extra / sizeof extra[0]; i++) codepoints[n++] = extra[i];

    SetTraceLogLevel(LogWarning);
    SetConfigFlags(ResizableWindow | VSyncHint | HighDpiWindow | msaa);
    InitWindow(1280, 720, "Memory Deck");
    if (!IsWindowReady()) return 1;
    SetTargetFPS(60);

    Texture2D background = LoadTexture(argv[1]);
    Font font = LoadFontEx(argv[2], 96, codepoints, n);
    GenTextureMipmaps(&font.texture);
    SetTextureFilter(font.texture, FilterBilinear);

    BeginDrawing();
    ClearBackground((Color){ 0, 0, 0, 255 });
    Rectangle whole = { 0, 0, (float)background.width, (float)background.height };
    Rectangle screen = { 0, 0, (float)GetScreenWidth(), (float)GetScreenHeight() };
    DrawTexturePro(background, whole, screen, (Vector2){ 0, 0 }, 0, (Color){ 255, 255, 255, 255 });
    DrawTextEx(font, "Memory Deck", (Vector2){ 480, 200 }, 72, 1, (Color){ 255, 255, 255, 255 });
    EndDrawing();

    UnloadFont(font);
    UnloadTexture(background);
    CloseWindow();
    return 0;
}
