namespace Oozaria.Platform;

/// <summary>How a request for a short link ended.</summary>
public enum ShortLinkStatus { Succeeded, Cancelled, Failed }

/// <summary>The answer to a short-link request: the short link, or why there is none.</summary>
public sealed record ShortLinkResult(ShortLinkStatus Status, string ShortLink, IReadOnlyList<string> Warnings, IReadOnlyList<string> Errors)
{
    public static ShortLinkResult Success(string link, params string[] warnings) => new(ShortLinkStatus.Succeeded, link, warnings, Array.Empty<string>());
    public static ShortLinkResult Cancel() => new(ShortLinkStatus.Cancelled, "", Array.Empty<string>(), Array.Empty<string>());
    public static ShortLinkResult Failure(params string[] errors) => new(ShortLinkStatus.Failed, "", Array.Empty<string>(), errors);
}

/// <summary>What a short link is asked for: the long link it leads to and how it previews when shared.</summary>
public sealed record ShortLinkRequest(string LongLink, string Domain, string Title, string Description, string ImageUrl,
    string IosBundleId, string IosMinimumVersion, string AndroidPackage, int AndroidMinimumVersion);

/// <summary>Turns a long link into a short one that leads to it (the phone's link service).</summary>
public interface ILinkShortener
{
    /// <summary>Asks for a short link; the task ends with the answer (never with an exception).</summary>
    Task<ShortLinkResult> GetShortLinkAsync(ShortLinkRequest request);
}

/// <summary>
/// The desktop has no link-shortening service: the short link of a request is its long link, answered at once.
/// A test gives <see cref="PlatformServices.Shortener"/> another shortener to see the waiting, cancelled and failed paths.
/// </summary>
public sealed class DesktopLinkShortener : ILinkShortener
{
    public Task<ShortLinkResult> GetShortLinkAsync(ShortLinkRequest request) =>
        Task.FromResult(ShortLinkResult.Success(request.LongLink));
}
