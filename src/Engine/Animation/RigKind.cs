/*
 * Selects which rig and default controller ProceduralRig uses on Awake.
 */
namespace Greyzone.Engine.Animation;

public enum RigKind
{
    Humanoid,
    Quadruped,
}
