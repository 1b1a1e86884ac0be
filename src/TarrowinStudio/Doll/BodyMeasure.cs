namespace TarrowinStudio.Doll;

/// <summary>The body sliders over the scale regions: each moves several regions in proportion.</summary>
internal enum BodyMeasure
{
    Height = 0,
    Build = 1,
    Muscle = 2,
    HeadSize = 3,
}
