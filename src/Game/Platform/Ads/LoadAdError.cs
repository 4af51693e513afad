namespace Greyzone.Game.Platform.Ads;

/// <summary>Why loading an ad failed (code 1 invalid request, 2 network error, 3 no fill).</summary>
public sealed class LoadAdError : AdError
{
    public LoadAdError(int code, string message) : base(code, message)
    {
    }

    public ResponseInfo? GetResponseInfo() => null;
}
