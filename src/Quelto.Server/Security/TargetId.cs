using Microsoft.AspNetCore.Http;

namespace Quelto.Server.Security;

/// <summary>The user or store id a request names, or the answer for a request that names none.</summary>
public readonly record struct TargetId(int Id, IResult? Refusal)
{
    public static TargetId Of(int id) => new(id, null);

    public static TargetId Refused(IResult refusal) => new(0, refusal);
}
