/*
 * Numbers the body regions that can be scaled; each number is the index of the region's row in
 * Rows, which supplies its bone, label and ground weight, so members and rows must change
 * together.
 */
namespace TarrowinStudio.Doll;

public static partial class PartScaling
{
    /// <summary>The scaleable body regions; the numbers are stable.</summary>
    public enum ScaleableParts
    {
        Body = 0,
        UpperBody = 1,
        Head = 2,
        Eyes = 3,
        Arm_Right = 4,
        Lower_Arm_Right = 5,
        Hand_Right = 6,
        /// <summary>
        /// The longer leg sets the doll's height: scaling only this region to 1.1 lifts it by 0.1 *
        /// 0.46 + 0.1 * 0.32 = 0.078, because the lower leg inherits the scale.
        /// </summary>
        Leg_Right = 7,
        Lower_Leg_Right = 8,
        Foot_Right = 9,
        Arm_Left = 10,
        Lower_Arm_Left = 11,
        Hand_Left = 12,
        Leg_Left = 13,
        Lower_Leg_Left = 14,
        Foot_Left = 15,
        Hips_Attachment = 16,
        Back_Attachment = 17,
        Head_Attachment = 18,
        Shoulder_Attachment_Right = 19,
        Shoulder_Attachment_Left = 20,
        Elbow_Attachment_Right = 21,
        Elbow_Attachment_Left = 22,
        Knee_Attachment_Right = 23,
        /// <summary>
        /// A member numbered past this one needs its own row, or building the bone and label
        /// dictionaries fails on the index.
        /// </summary>
        Knee_Attachment_Left = 24,
    }
}
