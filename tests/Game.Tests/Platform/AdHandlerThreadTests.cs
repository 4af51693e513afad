/*
 * Checks that moving a scene object from an ad callback on the network's thread is logged, while
 * the same move posted to the world's dispatcher is not. The theory loads an ad, blocks until the
 * callback has run, then steps the world once so that posted work is done before the asserts.
 */
using Greyzone.Engine.Core;
using Greyzone.Game.Platform.Ads;

namespace Greyzone.Game.Tests.Platform;

/// <summary>The network answers on its own thread; a handler that touches the scene there is caught by the engine.</summary>
public class AdHandlerThreadTests : IDisposable
{
    private readonly World _world = new();

    public AdHandlerThreadTests()
    {
        _world.LogBook.EchoToConsole = false;
        AdNetwork.LoadDelayMilliseconds = 10;
        AdNetwork.LoadJitterMilliseconds = 0;
        _world.Step(1f / 60f);
    }

    public void Dispose() => _world.Shutdown();

    private string[] OffThreadLines() => _world.LogBook.Lines().Where(l => l.Contains("Scene changed off the main thread")).ToArray();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHandlerThatMovesTheSceneOnTheNetworksThreadIsLoggedOneThatPostsIsNot(bool handsOver)
    {
        var banner = new GameObject("banner spot");
        int main = Environment.CurrentManagedThreadId;
        // Starts as the main thread's id, so the NotEqual check fails unless the callback ran
        // elsewhere.
        int answeredOn = main;
        using var done = new ManualResetEventSlim();
        InterstitialAd.Load("unit", new AdRequest(), (ad, error) =>
        {
            answeredOn = Environment.CurrentManagedThreadId;
            void Move() => banner.transform.position = new Vector3(0, 3, 0);
            if (handsOver) _world.Dispatcher.Post(Move);
            else Move();
            done.Set();
        });
        Assert.True(done.Wait(5000), "the load never answered");
        // Runs the posted move; without this frame the handsOver case would find the banner still
        // unmoved.
        _world.Step(1f / 60f);

        Assert.NotEqual(main, answeredOn);
        Assert.Equal(new Vector3(0, 3, 0), banner.transform.position);
        if (handsOver) Assert.Empty(OffThreadLines());
        else Assert.Contains("transform moved from " + typeof(AdHandlerThreadTests).FullName, Assert.Single(OffThreadLines()));
    }
}
