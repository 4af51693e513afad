/*
 * Holds a numeric code and a text for an ad failure; LoadAdError extends it, and ToString yields
 * the message without the code.
 */
namespace Greyzone.Game.Platform.Ads;

/// <summary>Why showing an ad failed.</summary>
public class AdError
{
    public AdError(int code, string message)
    {
        Code = code;
        Message = message;
    }

    public int Code { get; }
    public string Message { get; }

    public int GetCode() => Code;
    public string GetMessage() => Message;
    public override string ToString() => Message;
}
