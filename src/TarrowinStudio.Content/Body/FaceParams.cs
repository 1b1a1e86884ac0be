namespace TarrowinStudio.Content.Body;

/// <summary>
/// What makes one face differ from another: jaw and cheek width, chin, nose, brow, eyes, mouth,
/// the face's length, width and ears, and which skin markings (stubble, scar, body art) it carries.
/// </summary>
internal sealed record FaceParams(
    bool Female, float Jaw = 1f, float Chin = 0f, float Cheek = 1f, float Nose = 1f, float NoseWidth = 1f,
    float Brow = 0f, float EyeSize = 1f, float EyeSpacing = 1f, float Mouth = 0f,
    bool Stubble = false, int Scar = 0, int BodyArt = 0,
    float Length = 0f, float Width = 1f, float Hook = 0f, float Lips = 1f, float EyeTilt = 0f, float Ear = 1f);
