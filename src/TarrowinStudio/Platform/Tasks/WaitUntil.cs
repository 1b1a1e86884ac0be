namespace TarrowinStudio.Platform.Tasks;

/// <summary>Yielded by a task to wait until a condition holds; checked once per frame.</summary>
internal sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public Func<bool> Condition { get; }
}
