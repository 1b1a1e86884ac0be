/*
 * Checks views that show and hide their node, and popups that are copied from templates registered
 * by name. Each test gets a new scene and a manager that puts its copies under a "Popups" node. A
 * popup is opened at once or fetched hidden and shown later. Closing hides it immediately, but its
 * node lives until the scene ends the frame, so a test of destruction must call EndFrame.
 */
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Tests.Platform;

public sealed class PopupAndViewTests
{
    readonly Scene scene = new();
    readonly PopupManager popups;

    /// <summary>
    /// Set in the constructor because a field initializer cannot read another instance field such
    /// as the scene.
    /// </summary>
    public PopupAndViewTests() => popups = new PopupManager(scene, scene.Root.CreateChild("Popups"));

    /// <summary>A popup's own logic, bound to its button in the template.</summary>
    sealed class ConfirmLogic : Component
    {
        public int Confirms;
        public void OnConfirm() => Confirms++;
    }

    /// <summary>
    /// The root is given no parent, so the template itself is not part of the scene.
    /// </summary>
    static Node ConfirmTemplate()
    {
        var root = new Node("Confirm");
        var logic = root.AddComponent<ConfirmLogic>();
        var button = root.CreateChild("OK").AddComponent<Button>();
        // The target is passed beside the action instead of being captured by the lambda, which
        // lets a copied button call the copy's own component.
        button.Clicked.Bind(logic, l => l.OnConfirm());
        return root;
    }

    [Fact]
    public void ViewsNotifyWhenShownAndHiddenAndSwitchTheirNode()
    {
        var node = scene.Root.CreateChild("View");
        // Starts inactive, so that the first Show is a real change and must notify.
        node.SetActive(false);
        var view = node.AddComponent<View>();
        var trail = new List<string>();
        view.Shown.AddListener(() => trail.Add("shown"));
        view.Hidden.AddListener(() => trail.Add("hidden"));
        view.Show();
        // Repeating Show or Hide changes nothing and must not notify again, so the trail holds one
        // entry for each.
        view.Show();
        Assert.True(node.ActiveSelf);
        Assert.True(view.IsShown);
        view.Hide();
        view.Hide();
        Assert.False(node.ActiveSelf);
        Assert.Equal(["shown", "hidden"], trail);
    }

    [Fact]
    public void OpenMakesAFreshShownCopyUnderThePopupRoot()
    {
        popups.RegisterTemplate("DeleteConfirmation", ConfirmTemplate());
        var opened = new List<Popup>();
        // Subscribed before the first Open so that both copies are heard.
        popups.PopupOpened += opened.Add;
        var first = popups.Open("DeleteConfirmation", animate: false);
        var second = popups.Open("DeleteConfirmation");
        Assert.NotSame(first.Node, second.Node);
        Assert.Same(popups.PopupRoot, first.Node.Parent);
        Assert.True(first.Node.ActiveInHierarchy);
        Assert.False(first.Animated);
        Assert.Equal("DeleteConfirmation", first.PopupName);
        Assert.True(popups.IsOpen("DeleteConfirmation"));
        Assert.Equal([first, second], popups.OpenPopups);
        Assert.Equal([first, second], opened);
    }

    [Fact]
    public void GetMakesAHiddenCopyThatOpensWhenShown()
    {
        popups.RegisterTemplate("SaveFile", ConfirmTemplate());
        var popup = popups.Get("SaveFile");
        Assert.False(popup.IsOpen);
        // A copy that is fetched but not yet shown does not count as open under its name.
        Assert.False(popups.IsOpen("SaveFile"));
        popup.Show();
        Assert.True(popups.IsOpen("SaveFile"));
    }

    [Fact]
    public void ClosingHidesThePopupAndDestroysItsCopyAtTheEndOfTheFrame()
    {
        popups.RegisterTemplate("Loading", ConfirmTemplate());
        var popup = popups.Open("Loading");
        int hidden = 0;
        popup.Hidden.AddListener(() => hidden++);
        popups.Close(popup);
        Assert.False(popups.IsOpen("Loading"));
        Assert.Equal(1, hidden);
        // The node outlives the close so that code still running in this frame can use it.
        Assert.False(popup.Node.IsDestroyed);
        scene.EndFrame();
        Assert.True(popup.Node.IsDestroyed);
        Assert.Empty(popups.PopupRoot.Children);
    }

    [Fact]
    public void TemplateBindingsCallTheCopysComponent()
    {
        // Kept so that both counters can be read: the click must give 1 on the copy and leave 0 on
        // the template.
        var template = ConfirmTemplate();
        popups.RegisterTemplate("Confirm", template);
        var popup = popups.Open("Confirm");
        popup.Node.Find("OK")!.GetComponent<Button>()!.Click();
        Assert.Equal(1, popup.Node.GetComponent<ConfirmLogic>()!.Confirms);
        Assert.Equal(0, template.GetComponent<ConfirmLogic>()!.Confirms);
    }

    [Fact]
    public void AnUnknownPopupNameIsAClearError()
    {
        var error = Assert.Throws<KeyNotFoundException>(() => popups.Open("NoSuchPopup"));
        Assert.Contains("\"NoSuchPopup\"", error.Message);
    }
}
