namespace TarrowinStudio.Platform.Tasks;

/// <summary>Yielded by a task to wait the given seconds of real time.</summary>
internal sealed class WaitForSeconds
{
    public WaitForSeconds(double seconds) => Seconds = seconds;

    public double Seconds { get; }
}
