namespace TarrowinStudio.Views.Environment;

public sealed partial class EnvironmentWizardView
{
    /// <summary>The times of day of the guided flow, each a setting of the sun.</summary>
    public enum TimeOfDayOptions
    {
        Morning = 0,
        Noon = 1,
        Evening = 2,
        Night = 3,
    }
}
