namespace Greyzone.Engine.Rendering;

/// <summary>
/// One named blend shape of a procedural face, as a mix of the face's basic mouth movements (each 0..1):
/// the jaw dropping, the lips parting, widening, rounding, pressing together, the upper lip lifting and the
/// lower lip tucking under the upper teeth.
/// </summary>
public readonly record struct FaceShapeMix(string Name, float JawOpen = 0f, float LipsPart = 0f, float Wide = 0f,
    float Round = 0f, float Press = 0f, float UpperLipUp = 0f, float LowerLipTuck = 0f);
