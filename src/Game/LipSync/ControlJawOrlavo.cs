using Greyzone.Engine.Core;

namespace Greyzone.Game.LipSync;

/// <summary>Lets a bound event list change how far a driver opens the jaw.</summary>
public sealed class ControlJawOrlavo : Behaviour
{
    public Orlavo? OrlavoComponent;
    public float NewJawMovment;

    public void NewJaw(float NewJawMovment)
    {
        if (OrlavoComponent != null) OrlavoComponent.jawMovementAmount = NewJawMovment;
        Log.Info("funcionou");
    }
}
