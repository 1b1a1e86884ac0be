using TarrowinStudio.Environments;
using TarrowinStudio.Export;
using TarrowinStudio.Model;

namespace TarrowinStudio.State;

public static partial class ConfigStateManager
{
    /// <summary>One snapshot of a whole design: the doll, the environment and the export settings.</summary>
    public struct ConfigState
    {
        public DollConfig? Doll;
        public EnvironmentConfig? Environment;
        public ExportConfig? Export;

        public ConfigState(DollConfig? doll, EnvironmentConfig? environment, ExportConfig? export)
        {
            Doll = doll;
            Environment = environment;
            Export = export;
        }

        /// <summary>The empty state stands for no snapshot: both references absent and the export settings all zero.</summary>
        public readonly bool IsEmpty => Doll == null && Environment == null && (Export == null || Export.IsEmpty);
    }
}
