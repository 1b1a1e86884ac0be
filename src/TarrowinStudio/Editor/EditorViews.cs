namespace TarrowinStudio.Editor;

/// <summary>The editor views the navigation panel and the View menu list, in order; a view is added by giving its entry a builder.</summary>
public static class EditorViews
{
    public static readonly IReadOnlyList<EditorViewInfo> All = new EditorViewInfo[]
    {
        new("Lineage", "Pick one of the eight lineages: ears, body proportions and matching eye, hair and skin colours."),
        new("Outfit", "Dress the figure in one of the outfits, with its armour level and metal and leather colour sets."),
        new("Parts", "Choose each body part and attachment by group and slot from thumbnails, and mirror a part to the other side.", d => d.Views.BuildPartListView()),
        new("Head", "Choose face, hair, eyebrows, facial hair and head covering close up.", d => d.Views.BuildHeadView()),
        new("Other parts", "Choose the back and hip attachments.", d => d.Views.BuildOtherPartsView()),
        new("Colours", "Paint the thirteen colour channels slot by slot or all at once, and set metallic, smoothness, body art and glow."),
        new("Pose", "Choose the stance and the animation."),
        new("Stance", "Choose the stance and the held items of either hand.", d => d.Views.BuildStanceView()),
        new("Scale", "Scale the body region by region."),
        new("Held items", "Place the held items in either hand."),
        new("Environment", "Choose the backdrop, the sun, ambient light, fog and background colour."),
        new("Export", "Export a still, a GIF or a video with captions, and choose its size, length and frame rate."),
    };
}
