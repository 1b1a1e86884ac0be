using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Export;

/// <summary>The "Processing" popup's progress bar, with a line saying which step the export is at.</summary>
internal sealed class ProcessingProgress : Component
{
    public ProcessingProgress(ProgressBar progressor, TextLabel? status = null)
    {
        Progressor = progressor ?? throw new ArgumentNullException(nameof(progressor));
        Status = status;
    }

    public ProgressBar Progressor { get; private set; }

    /// <summary>The step the export is at ("Recording", "Encoding"); the popup may have none.</summary>
    public TextLabel? Status { get; private set; }

    /// <summary>Shows <paramref name="progress"/>, from 0 to 1.</summary>
    public void SetProgress(float progress) => Progressor.Value = progress;

    /// <summary>What the popup's Cancel button does; the export sets it each time it shows the popup.</summary>
    public Action? CancelRequested { get; set; }

    /// <summary>The Cancel button was pressed.</summary>
    public void Cancel() => CancelRequested?.Invoke();

    public void SetStatus(string text)
    {
        if (Status != null) Status.Text = text;
    }

    protected internal override void RemapReferences(Func<Node?, Node?> map)
    {
        Progressor = ComponentReferences.Map(Progressor, map);
        Status = ComponentReferences.MapOptional(Status, map);
    }
}
