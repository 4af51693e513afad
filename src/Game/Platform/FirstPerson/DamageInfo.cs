namespace Greyzone.Game.Platform.FirstPerson;

/// <summary>One blow as <see cref="CharacterDamage"/> received it.</summary>
public readonly record struct DamageInfo(float damage, Vector3 attackDir, Vector3 attackerPos, Greyzone.Engine.Core.Transform? attacker,
    bool isPlayer, bool isExplosion);
