/*
 * Pairs view titles and descriptions with functions that build each view from a designer's Views.
 * Creating the table builds no view; that happens when a caller invokes an entry's Build with a
 * designer. Titles double as keys: ShowView takes them as strings here, in the guide's steps and
 * in the figure's click handling, so renaming a title means changing those strings too.
 */
using TarrowinStudio.Views.Parts;

namespace TarrowinStudio.Editor;

/// <summary>The editor views the navigation panel and the View menu list, in order; a view is added by giving its entry a builder.</summary>
internal static class EditorViews
{
    /// <summary>The title of the colour picker, which the colour swatches of the other views open.</summary>
    public const string ColourPicker = "Colour picker";

    /// <summary>
    /// Returns a callback instead of switching views at once, so designer.Shell is read when the
    /// callback runs and not while a view is being built.
    /// </summary>
    static Action OpenPicker(Designer designer) => () => designer.Shell.ShowView(ColourPicker);

    /// <summary>
    /// The stance entry needs more than a factory call: each view built gets its own listener,
    /// which passes the text of ItemsTakenOff on to the shell as a notice.
    /// </summary>
    static StanceView BuildStanceView(Designer designer)
    {
        var view = designer.Views.BuildStanceView();
        view.ItemsTakenOff.AddListener(message => designer.Shell.ShowNotice(message, NoticeKind.Info));
        return view;
    }

    /// <summary>
    /// Row order is the display order. The Parts row passes "Held items" as a literal, which must
    /// stay equal to that row's title further down.
    /// </summary>
    public static readonly IReadOnlyList<EditorViewInfo> All = new EditorViewInfo[]
    {
        new("Lineage", "Pick one of the eight lineages: ears, body proportions and matching eye, hair and skin colours.", d => d.Views.BuildLineageView(OpenPicker(d))),
        new("Outfit", "Dress the figure in one of the outfits, with its armour level and metal and leather colour sets.", d => d.Views.BuildOutfitView(OpenPicker(d))),
        new("Parts", "Choose each body part and attachment by group and slot from thumbnails, and mirror a part to the other side.", d => d.Views.BuildPartListView(() => d.Shell.ShowView("Held items"))),
        new("Head", "Choose face, hair, eyebrows, facial hair and head covering close up.", d => d.Views.BuildHeadView()),
        new("Other parts", "Choose the back and hip attachments.", d => d.Views.BuildOtherPartsView()),
        new("Colours", "Paint the thirteen colour channels slot by slot or all at once, and set metallic, smoothness, body art and glow.", d => d.Views.BuildColorTypeSelectionView(OpenPicker(d))),
        new(ColourPicker, "Mix the colour of the chosen channel, keep it as a preset, or paint it on every part.", d => d.Views.BuildColorPickerView()),
        new("Pose", "Choose the animation the figure plays.", d => d.Views.BuildAnimationControlsView()),
        new("Stance", "Choose the stance and the held items of either hand.", BuildStanceView),
        new("Scale", "Scale the body region by region.", d => d.Views.BuildScaleControlsView()),
        new("Held items", "Choose what each hand holds, among the items its stance can hold, and how it grips it.", d => d.Views.BuildWeaponAdjustmentControlsView()),
        new("Environment", "Choose the backdrop, the sun, ambient light, fog and background colour.", d => d.Views.BuildEnvironmentView(OpenPicker(d))),
        new("Time of day", "Light the backdrop for morning, noon, evening or night.", d => d.Views.BuildEnvironmentWizardView()),
        new("Finish", "Look over the figure before exporting it.", d => d.Views.BuildFinalizeView()),
        new("Export", "Export a still, a GIF or a video with captions, and choose its size, length and frame rate.", d => d.Views.BuildExportControlsView()),
    };
}
