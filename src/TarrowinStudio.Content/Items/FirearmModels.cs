/*
 * Builds guns as ItemSketch objects out of simple solids placed at fixed coordinates. Each method
 * starts a sketch held with ItemHold.Aim, or takes one from Pistol, adds its solids directly or
 * through ItemParts, and returns it to the caller. Smg and SyringeGun extend a finished Pistol, so
 * their added parts rely on its measurements. No state is shared between calls, but neighbouring
 * parts meet only because their numbers agree, so moving one usually means moving others.
 */
using System.Numerics;
using TarrowinStudio.Model;
using static TarrowinStudio.Model.DollColorType;

namespace TarrowinStudio.Content.Items;

/// <summary>Pistols, rifles, shotguns and the futuristic guns: the grip at the origin, the muzzle toward +z, the top at +y.</summary>
internal static class FirearmModels
{
    /// <summary>A modern pistol: slide, frame, grip and trigger guard.</summary>
    public static ItemSketch Pistol(float length, float height, bool compensator = false, bool light = false, DollColorType slide = MetalDark)
    {
        var s = new ItemSketch(ItemHold.Aim);
        // Height enters both the centre and the half size, so the underside stays at 6.2 and only
        // the top rises: height 4 puts it at 9.8. The frame below reaches 6.4 and so overlaps the
        // slide slightly.
        s.Box(new Vector3(0f, 7f + height * 0.25f, length * 0.45f - 3f), new Vector3(1.4f, height * 0.25f + 0.8f, length * 0.5f), slide);
        s.Box(new Vector3(0f, 5.2f, length * 0.4f - 3f), new Vector3(1.3f, 1.2f, length * 0.42f), MetalSecondary);
        ItemParts.PistolGrip(s, 11f, 3f, LeatherPrimary);
        ItemParts.TriggerGuard(s, 3.2f, 3f);
        // The slide ends at length * 0.95 - 3, so the muzzle shows 0.5 beyond it at any length.
        ItemParts.Barrel(s, 7.6f, length * 0.9f - 3f, length * 0.95f - 2.5f, 0.6f);
        // Reaches from just behind the muzzle to 3.3 beyond it, enclosing the barrel's end.
        if (compensator) s.Box(new Vector3(0f, 7.5f, length * 0.95f - 1f), new Vector3(1.5f, 1.3f, 1.8f), MetalPrimary);
        if (light) s.Box(new Vector3(0f, 3.8f, length * 0.7f - 3f), new Vector3(1.1f, 1f, 2.5f), Primary);
        return s;
    }

    /// <summary>A wheel-gun: cylinder, long barrel and a curved grip.</summary>
    public static ItemSketch Revolver(float barrel, bool ornate, DollColorType frame = MetalPrimary)
    {
        var s = new ItemSketch(ItemHold.Aim);
        s.Box(new Vector3(0f, 6.8f, 1.5f), new Vector3(1.3f, 2f, 3.5f), frame);
        // Six flat sides with a radius of 2.3 against the frame's half width of 1.3, so the
        // cylinder bulges out on both sides.
        s.Rod(new Vector3(0f, 7f, -0.5f), new Vector3(0f, 7f, 4.5f), 2.3f, 2.3f, MetalDark, 6, smooth: false);
        ItemParts.Barrel(s, 8f, 4f, 5f + barrel, 0.85f, frame);
        // The sight's front face is at 4.8 + barrel, 0.2 short of the muzzle, and follows the
        // barrel length.
        s.Box(new Vector3(0f, 9f, 4.5f + barrel), new Vector3(0.3f, 0.5f, 0.3f), frame);
        ItemParts.PistolGrip(s, 10f, 3f, ornate ? Secondary : LeatherSecondary, 0.45f);
        ItemParts.TriggerGuard(s, 3.6f, 2f, 2f);
        s.Box(new Vector3(0f, 8.8f, -2.5f), new Vector3(0.5f, 1.2f, 0.8f), MetalDark);
        // Thin bands round both ends of the cylinder, 0.15 larger in radius so that they stand
        // proud of it.
        if (ornate)
            foreach (float z in new[] { -0.5f, 4.5f })
                s.Rod(new Vector3(0f, 7f, z - 0.2f), new Vector3(0f, 7f, z + 0.2f), 2.45f, 2.45f, MetalSecondary, 6, smooth: false);
        return s;
    }

    /// <summary>A flintlock pistol with a long wooden stock.</summary>
    public static ItemSketch MusketPistol()
    {
        var s = new ItemSketch(ItemHold.Aim);
        s.Sweep(new Vector3(0f, 1f, -3f), new Vector3(0f, -1f, -0.35f), Vector3.UnitX,
            new Station[] { new(0f, 1.4f, 2f), new(9f, 1.5f, 2.4f), new(11f, 1.8f, 2.6f) }, Sections.Rounded, LeatherSecondary);
        s.Box(new Vector3(0f, 5.5f, 10f), new Vector3(1.3f, 1.4f, 14f), LeatherSecondary);
        ItemParts.Barrel(s, 6.6f, -2f, 32f, 1f, MetalDark);
        // The ring is wider than the barrel, 1.3 against 1, and runs 0.5 past its end at z = 32.
        s.Rod(new Vector3(0f, 6.6f, 30f), new Vector3(0f, 6.6f, 32.5f), 1.3f, 1.3f, MetalSecondary, 8);
        s.Box(new Vector3(1.4f, 7f, 0f), new Vector3(0.4f, 1.2f, 2f), MetalSecondary);
        s.Rod(new Vector3(1.6f, 7f, -1.5f), new Vector3(1.6f, 9.5f, -0.5f), 0.4f, 0.4f, MetalSecondary, 4, smooth: false);
        ItemParts.TriggerGuard(s, 3.5f, 1f, 1.8f);
        // Caps the butt, close to where the sweep above ends.
        s.Ball(new Vector3(0f, -9.5f, -6.5f), new Vector3(2f, 1.6f, 2.2f), MetalSecondary, 3, 8, smooth: false);
        return s;
    }

    /// <summary>A long gun: receiver, barrel, stock and grip. Parts are chosen by the flags.</summary>
    public static ItemSketch Rifle(float barrel, RifleParts parts, DollColorType body = MetalDark, DollColorType furniture = LeatherSecondary, float magazine = 0f, float magazineCurve = 0f)
    {
        var s = new ItemSketch(ItemHold.Aim);
        // This flag also chooses the shape of the stock further down, not only the grip.
        bool modern = parts.HasFlag(RifleParts.PistolGrip);
        if (modern) ItemParts.PistolGrip(s, 10f, 3f, furniture);
        else s.Sweep(new Vector3(0f, 4f, -2f), new Vector3(0f, -1f, -0.9f), Vector3.UnitX,
            new Station[] { new(0f, 1.5f, 2.2f), new(9f, 1.5f, 2.2f) }, Sections.Rounded, furniture);
        // The receiver ends at z = 14, where the barrel, handguard and glowing collar begin;
        // changing its length means moving them too.
        s.Box(new Vector3(0f, 6.5f, 5f), new Vector3(1.7f, 2.4f, 9f), body);
        ItemParts.TriggerGuard(s, 3.4f, 2.5f);
        ItemParts.Barrel(s, 7.2f, 14f, 14f + barrel, parts.HasFlag(RifleParts.Heavy) ? 1.2f : 0.8f, parts.HasFlag(RifleParts.Glow) ? Primary : MetalDark);
        // Centre and half length both use 30% of the barrel, so the handguard starts at z = 14 and
        // covers the first 60% of it.
        if (parts.HasFlag(RifleParts.Handguard))
            s.Box(new Vector3(0f, 6.8f, 14f + barrel * 0.3f), new Vector3(1.8f, 1.9f, barrel * 0.3f), furniture);
        if (parts.HasFlag(RifleParts.Stock)) ItemParts.Stock(s, 6f, -4f, 30f, 7f, modern ? 1.5f : 5f, furniture);
        if (parts.HasFlag(RifleParts.Scope)) ItemParts.Scope(s, 11f, 0f, 16f, 1.6f);
        if (parts.HasFlag(RifleParts.Rail)) s.Box(new Vector3(0f, 9.3f, 5f), new Vector3(0.9f, 0.4f, 8f), MetalSecondary);
        // Zero means no magazine. The curve is used twice, to lean the sweep's direction and to
        // offset its far end: length 20 and curve 0.2 give an offset of 2.
        if (magazine > 0f)
            s.Sweep(new Vector3(0f, 4.5f, 9f), new Vector3(0f, -1f, magazineCurve), Vector3.UnitX,
                new Station[] { new(0f, 1.1f, 2.2f), new(magazine, 1.1f, 2.2f, 0f, magazineCurve * magazine * 0.5f) }, Sections.Square, MetalSecondary);
        if (parts.HasFlag(RifleParts.Lever)) s.Torus(new Vector3(0f, 2.5f, 1f), Vector3.UnitX, 3f, 0.4f, MetalSecondary, 10, 4, MathF.PI * 1.4f);
        // These ends do not scale, so the barrel must be at least 18 long to reach the pump's
        // front at z = 32.
        if (parts.HasFlag(RifleParts.Pump)) s.Rod(new Vector3(0f, 5.3f, 20f), new Vector3(0f, 5.3f, 32f), 1.4f, 1.4f, furniture, 8, smooth: false);
        // Runs level with the main barrel over the same length; the final 1.6 is twice the radius
        // of 0.8. It stays dark even with Glow.
        if (parts.HasFlag(RifleParts.DoubleBarrel)) ItemParts.Barrel(s, 7.2f, 14f, 14f + barrel, 0.8f, MetalDark, 1.6f);
        // Both legs start at one point 80% of the barrel length along, less 2, and spread to 4
        // either side.
        if (parts.HasFlag(RifleParts.Bipod))
            foreach (float x in new[] { -1f, 1f })
                s.Rod(new Vector3(0f, 6f, 12f + barrel * 0.8f), new Vector3(x * 4f, -4f, 14f + barrel * 0.8f), 0.35f, 0.35f, MetalDark, 4, smooth: false);
        // The root sits 2 behind the muzzle, and the last station has no width or thickness, so
        // the blade closes to a point.
        if (parts.HasFlag(RifleParts.Bayonet))
            s.Sweep(new Vector3(0f, 5.8f, 12f + barrel), Vector3.UnitZ, Vector3.UnitY,
                new Station[] { new(0f, 0.5f, 0.3f), new(2f, 0.8f, 0.5f), new(30f, 0f, 0f) }, Sections.Lozenge, MetalPrimary);
        // The flag has already coloured the main barrel; this adds a block on top and a tapering
        // collar at the barrel's root.
        if (parts.HasFlag(RifleParts.Glow))
        {
            s.Box(new Vector3(0f, 9.5f, 2f), new Vector3(1.2f, 0.7f, 4f), Primary);
            s.Rod(new Vector3(0f, 7.2f, 14f), new Vector3(0f, 7.2f, 18f), 2.2f, 1.6f, Secondary, 8, smooth: false);
        }
        return s;
    }

    /// <summary>A compact machine gun: stubby barrel, magazine in the grip or in front of it.</summary>
    public static ItemSketch Smg(bool folded, bool futuristic)
    {
        // Length 22 and height 4 put the slide's top at 9.8 and its rear at z = -4.1, which the
        // folded stock and the upper block below overlap.
        var s = Pistol(22f, 4f, slide: futuristic ? Primary : MetalDark);
        // Added for either flag, ahead of the grip that Pistol has already made.
        s.Sweep(new Vector3(0f, 4f, 7f), -Vector3.UnitY, Vector3.UnitX, new Station[] { new(0f, 1f, 1.6f), new(14f, 1f, 1.6f) }, Sections.Square, MetalSecondary);
        if (folded) s.Box(new Vector3(0f, 7f, -9f), new Vector3(0.6f, 1.5f, 6f), MetalDark);
        if (futuristic) s.Box(new Vector3(0f, 10.5f, 6f), new Vector3(1f, 0.9f, 5f), Secondary);
        return s;
    }

    /// <summary>An injector gun with a glass vial on top.</summary>
    public static ItemSketch SyringeGun()
    {
        var s = Pistol(16f, 3f, slide: MetalSecondary);
        s.Rod(new Vector3(0f, 11f, -2f), new Vector3(0f, 11f, 12f), 1.5f, 1.5f, Secondary, 10);
        // Set at 7.6, the height Pistol gives its barrel, so the needle carries on along the same
        // line.
        s.Rod(new Vector3(0f, 7.6f, 14f), new Vector3(0f, 7.6f, 22f), 0.25f, 0.05f, MetalPrimary, 5, smooth: false);
        return s;
    }
}
