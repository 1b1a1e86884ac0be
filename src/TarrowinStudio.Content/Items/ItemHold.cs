namespace TarrowinStudio.Content.Items;

/// <summary>How a hand holds an item at rest (arm hanging, thumb forward, knuckles down).</summary>
internal enum ItemHold
{
    /// <summary>Gripped in the fist: the item's +y runs toward the thumb, its front toward the knuckles.</summary>
    Fist,
    /// <summary>Gripped like a gun: as the fist, tipped so the stock clears the forearm.</summary>
    Aim,
    /// <summary>Carried by a handle: the item hangs below the fist, its front forward.</summary>
    Hang,
    /// <summary>Worn on the forearm: the face looks out from the back of the hand, the top toward the thumb.</summary>
    Forearm,
    /// <summary>Held at the nock between the finger tips, pointing along the fingers.</summary>
    Nock,
}
