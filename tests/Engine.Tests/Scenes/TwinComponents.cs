using Greyzone.Engine.Core;

// Two components that share a short name, as two subsystems might by accident.
namespace Greyzone.Engine.Tests.Scenes.Left
{
    public sealed class Twin : Behaviour
    {
    }
}

namespace Greyzone.Engine.Tests.Scenes.Right
{
    public sealed class Twin : Behaviour
    {
    }
}
