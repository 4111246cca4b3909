namespace Hollowfield.Platform;

/// <summary>What a load asks for. The game asks with no keywords or extras, so the request is always empty.</summary>
public sealed class AdvertRequest
{
    /// <summary>The empty request.</summary>
    public static readonly AdvertRequest Empty = new();
}
