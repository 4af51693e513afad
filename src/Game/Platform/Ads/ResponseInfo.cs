/*
 * Pairs a response id with the name of the adapter that answered; AdNetwork.NewResponse numbers
 * the ids from a shared counter, as in sim-banner-000001.
 */
namespace Greyzone.Game.Platform.Ads;

/// <summary>Which network answered a load, for the log.</summary>
public sealed class ResponseInfo
{
    public ResponseInfo(string responseId, string adapter)
    {
        ResponseId = responseId;
        Adapter = adapter;
    }

    public string ResponseId { get; }
    public string Adapter { get; }

    public string GetResponseId() => ResponseId;
    public string GetMediationAdapterClassName() => Adapter;

    public override string ToString() => $"{{ ResponseId: {ResponseId}, Adapter: {Adapter} }}";
}
