using TarrowinStudio.Cloud;
using TarrowinStudio.Design;

namespace TarrowinStudio.Editor;

/// <summary>
/// Keeps the scene's toolbar widgets in step with what the design's commands can do: undo, redo
/// and the zoom steps, the sign-in button's picture, and the sign-in screen when the design asks for it.
/// It lives as long as the design's commands it follows.
/// </summary>
public sealed class ToolbarBinding
{
    readonly DesignCommands commands;
    readonly DesignSceneSettings scene;
    readonly Platform.Settings.KeyValueSettings settings;
    bool signedIn;

    public ToolbarBinding(DesignCommands commands, DesignSceneSettings scene, Platform.Settings.KeyValueSettings settings)
    {
        this.commands = commands ?? throw new ArgumentNullException(nameof(commands));
        this.scene = scene ?? throw new ArgumentNullException(nameof(scene));
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        signedIn = commands.IsSignedIn;
        commands.Changed += Update;
        commands.SignInRequested += ShowSignIn;
        Update();
    }

    void Update()
    {
        scene.UndoButton.Interactable = commands.CanUndo;
        scene.RedoButton.Interactable = commands.CanRedo;
        scene.ZoomIn.Interactable = commands.CanZoomIn;
        scene.ZoomOut.Interactable = commands.CanZoomOut;
        scene.LoginStateButtonImage.Texture = commands.IsSignedIn ? scene.LogoutButtonSprite : scene.LoginButtonSprite;
        // Signing out forgets the remembered address with the account.
        if (signedIn && !commands.IsSignedIn) RememberedSignIn.Forget(settings);
        signedIn = commands.IsSignedIn;
    }

    void ShowSignIn() => scene.LoginCanvas.SetActive(true);
}
