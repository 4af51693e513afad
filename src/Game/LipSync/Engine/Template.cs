namespace OrlavoEngine;

/// <summary>
/// One blend-shape naming convention: its targets' names and how much of each of the 16 engine visemes drives
/// each target (a row per target, a column per viseme). A stored asset: a scene field can name a file under
/// content/ that holds one (<c>templateTransform</c> as a list of rows).
/// </summary>
[Serializable]
[Greyzone.Engine.Core.StoredAsset]
public sealed class Template
{
    public VoiceProfile.VisemeBlendshapeTemplate templateType;
    public int Nvis;
    public float[,] templateTransform;
    public string[] visemeNames;

    public Template() : this(default, 0, new float[0, 0], Array.Empty<string>())
    {
    }

    public Template(VoiceProfile.VisemeBlendshapeTemplate tmpltype, int n, float[,] templ, string[] names)
    {
        templateType = tmpltype;
        Nvis = n;
        templateTransform = templ;
        visemeNames = names;
    }
}
