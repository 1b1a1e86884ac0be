namespace TarrowinStudio.Model;

public static partial class AnimationData
{
    /// <summary>The animation that plays; the numbers are stored in save files.</summary>
    public enum Animation
    {
        IDLE = 0,
        ATTACK = 1,
        RUN = 2,
        WALK = 3,
    }
}
