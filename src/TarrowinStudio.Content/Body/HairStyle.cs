namespace TarrowinStudio.Content.Body;

/// <summary>
/// One hair style: where the hairline runs (front, sides, back, as heights), how thick the hair
/// stands, how far it hangs below the head, and its extra pieces.
/// </summary>
internal sealed record HairStyle(float FrontY, float SideY, float BackY, float Volume, float Hang = 0f,
    bool Fringe = false, bool Ponytail = false, bool Bun = false, bool Mohawk = false, int Spikes = 0, bool Braids = false, bool Shaved = false);
