namespace TarrowinStudio.Model;

/// <summary>The 28 part slots of a doll; the numbers are stored in save files and never change.</summary>
public enum DollPartType
{
    Head = 0,
    Eyebrows = 1,
    FacialHair = 2,
    Torso = 3,
    ArmUpperRight = 4,
    ArmUpperLeft = 5,
    ArmLowerRight = 6,
    ArmLowerLeft = 7,
    HandRight = 8,
    HandLeft = 9,
    Hips = 10,
    LegRight = 11,
    LegLeft = 12,
    HeadCovering = 13,
    Hair = 14,
    HeadAttachment = 15,
    BackAttachment = 16,
    ShoulderAttachmentRight = 17,
    ShoulderAttachmentLeft = 18,
    ElbowAttachmentRight = 19,
    ElbowAttachmentLeft = 20,
    HipsAttachment = 21,
    KneeAttachmentRight = 22,
    KneeAttachmentLeft = 23,
    Extra = 24,
    WeaponsRight = 25,
    WeaponsLeft = 26,
    WeaponsTwoHanded = 27,
}
