using Quelto.Content.Imaging;

namespace Quelto.Content.Avatars;

/// <summary>
/// One demo avatar: name (also its file name), bone-name prefix, body measures and clothing colours.
/// <see cref="Girth"/> scales limb and torso thickness, <see cref="Shoulders"/> and <see cref="Hips"/> the widths,
/// <see cref="Belly"/> the waist depth, <see cref="Bust"/> the chest depth.
/// </summary>
public sealed record AvatarSpec(
    string Name,
    string Prefix,
    float Height,
    float Girth,
    float Shoulders,
    float Hips,
    float Belly,
    float Bust,
    HairStyle Hair,
    bool LongSleeves,
    Rgba Skin,
    Rgba HairColour,
    Rgba Shirt,
    Rgba Trousers,
    Rgba Shoes);
