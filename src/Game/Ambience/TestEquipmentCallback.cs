using Greyzone.Engine.Core;

namespace Greyzone.Game.Ambience;

/// <summary>For checking an equipment event list in a scene: says that it was called.</summary>
public sealed class TestEquipmentCallback : Behaviour
{
    public void TestCallBack() => Log.Info(ToString() + ": Callback");
}
