using TarrowinStudio.Platform.Animation;

namespace TarrowinStudio.Content.Animations;

/// <summary>
/// The doll's animator controller: the states "Idle", "Attack", "Run" and "Walk" over the
/// placeholder clips that each stance's clips override. An attack plays once and then the
/// stance's idle ("AttackIdle") until the state changes, so the doll never freezes mid-swing.
/// </summary>
internal static class DollAnimator
{
    /// <summary>Resource path of the shared controller.</summary>
    public const string ControllerPath = "Animations/DollAnimator";

    /// <summary>The placeholder clips the loader overrides.</summary>
    public static readonly IReadOnlyList<string> PlaceholderNames = new[] { "Idle", "Run", "Walk", "Attack", "AttackIdle" };

    public static AnimatorController CreateController()
    {
        // The placeholders hold the rest pose; they only play when a stance's clip is missing.
        var placeholders = PlaceholderNames.ToDictionary(n => n, n => new AnimationClip(n, 1f, loop: n != "Attack"), StringComparer.Ordinal);
        var controller = new AnimatorController("DollAnimator");
        controller.AddState("Idle", placeholders["Idle"]);
        controller.AddState("Attack", placeholders["Attack"], placeholders["AttackIdle"]);
        controller.AddState("Run", placeholders["Run"]);
        controller.AddState("Walk", placeholders["Walk"]);
        return controller;
    }
}
