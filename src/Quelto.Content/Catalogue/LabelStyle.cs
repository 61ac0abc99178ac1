using Quelto.Content.Imaging;

namespace Quelto.Content.Catalogue;

/// <summary>The colours and illustration of an item's printed label.</summary>
public sealed record LabelStyle(Rgba Background, Rgba Accent, Rgba Ink, Motif Motif, Rgba MotifColor, string Tagline = "");
