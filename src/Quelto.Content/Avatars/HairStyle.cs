/*
 * Lists the hair shapes that BodyBuilder.Hair turns into geometry.
 */
namespace Quelto.Content.Avatars;

public enum HairStyle
{
    Short,
    Long,
    Bun,
    Bald,
}
