/*
 * Turns compact text rows into the matrices that spread the 16 engine visemes over a character's
 * blend shapes. As the class initialises, each static field passes its rows to Build, which parses
 * them, asks VisemeOrder for the column of each viseme name and returns a Template. Row order
 * matters: a row's position is the target's index in both the name list and the matrix. Nothing
 * checks the rows beforehand, so a malformed one throws during type initialisation and makes the
 * whole of VoiceProfile unusable, not just that template.
 */
namespace OrlavoEngine;

// The blend-shape naming conventions of the character systems we can drive. Each row lists the engine visemes
// (by name) that move one target and how strongly; everything not listed is 0.
public static partial class VoiceProfile
{
    /// <summary>
    /// Targets stand in the same order as VisemeOrder's names, each driven by its own viseme at 1,
    /// so the matrix is the 16 by 16 identity.
    /// </summary>
    public static readonly Template G2_template = Build(VisemeBlendshapeTemplate.DAZ,
        "W: W 1", "UW: UW 1", "TH: TH 1", "T: T 1", "SH: SH 1", "S: S 1", "OW: OW 1", "M: M 1",
        "L: L 1", "K: K 1", "IY: IY 1", "IH: IH 1", "F: F 1", "ER: ER 1", "EH: EH 1", "AA: AA 1");

    /// <summary>
    /// A viseme may feed several targets: ER moves R at 1 and the ER target at 0.6. Names before
    /// the colon are targets and those after it engine visemes, even where the spelling coincides.
    /// </summary>
    public static readonly Template iClone6Template = Build(VisemeBlendshapeTemplate.iClone6,
        "W_OO: W 0.4, UW 0.6", "Th: TH 1", "T_L_D_N: T 1", "S_Z: S 1", "R: ER 1", "Oh: OW 1", "K_G_H_NG: K 1",
        "Ih: IH 1", "F_V: F 1", "ER: ER 0.6, EH 0.4", "EE: IY 1", "CH_J: SH 1", "B_M_P: M 1", "AH: AA 1",
        "AE: EH 0.5, AA 0.5");

    /// <summary>
    /// Rows are not normalised: M_NG takes 0.5, 0.5 and 1, a total of 2, and is stored exactly so.
    /// </summary>
    public static readonly Template iClone5Template = Build(VisemeBlendshapeTemplate.iClone5,
        "W_OO: W 0.4, UW 0.6", "Th: TH 1", "T_L_D: T 1", "S_Z: S 1", "R: ER 1", "Oh: OW 1",
        "M_NG: SH 0.5, M 0.5, K 1", "K_G: K 1", "Ih: IH 1", "F_V: F 1", "ER: ER 0.6, EH 0.4", "EE: IY 1",
        "CH_J: SH 1", "B_M_P: M 1", "AH: AA 1");

    /// <summary>
    /// Left and right targets carry equal weights, which keeps the mouth symmetrical. Columns need
    /// not total 1 either: W gives 0.85 + 0.25 = 1.1 over two targets, while AA reaches only
    /// jawOpen, at 0.51.
    /// </summary>
    public static readonly Template AppleAR = Build(VisemeBlendshapeTemplate.AppleAR,
        "mouthPucker: W 0.85, UW 0.35, TH 0.18, SH 0.21, OW 0.43",
        "mouthFunnel: W 0.25, UW 0.75, OW 0.2, IY 0.07",
        "mouthSmile_L: IY 0.39, IH 0.34, EH 0.28",
        "mouthSmile_R: IY 0.39, IH 0.34, EH 0.28",
        "mouthStretch_L: K 0.17, IY 0.17",
        "mouthStretch_R: K 0.17, IY 0.17",
        "jawOpen: TH 0.24, T 0.27, SH 0.06, OW 0.26, L 0.44, K 0.23, IY 0.28, IH 0.26, EH 0.24, AA 0.51",
        "mouthShrugUpper: TH 0.21, IY 0.2, IH 0.57, EH 0.29",
        "mouthShrugLower: M 0.75, EH 0.29");

    public static readonly Template CC3Template = Build(VisemeBlendshapeTemplate.CC3,
        "Mouth_Pucker: W 0.87, UW 0.35, TH 0.18, SH 0.21, OW 0.43",
        "Mouth_Pucker_Open: W 0.22, UW 0.7, SH 0.66, OW 0.49",
        "Mouth_Open: TH 0.24, T 0.27, L 0.44, K 0.23, IY 0.28, IH 0.26, EH 0.24, AA 0.51",
        "Mouth_Blow: TH 0.2, OW 0.05, L 0.09, IY 0.07",
        "Mouth_Top_Lip_Up: TH 0.21, IY 0.2, IH 0.57, EH 0.29",
        "Mouth_Top_Lip_Under: OW 0.38, K 0.16",
        "Mouth_Bottom_Lip_Down: T 0.24, K 0.29, EH 0.02",
        "Mouth_Bottom_Lip_Under: IH 0.28",
        "Mouth_Lips_Open: SH 0.06, OW 0.26, L 0.05",
        "Mouth_Lips_Part: OW 0.02, IH 0.17",
        "Mouth_Lips_Tight: M 1, AA 0.05",
        "Mouth_Lips_Tuck: IY 0.21, EH 0.15, AA 0.22",
        "Cheek_Suck: OW 0.14",
        "Mouth_Plosive: OW 0.29",
        "Mouth_Down: OW 0.13",
        "Mouth_Widen_Sides: K 0.17, IY 0.17",
        "Mouth_Smile: IY 0.39, IH 0.34, EH 0.28",
        "Dental_Lip: F 1",
        "Tight: ER 0.21",
        "Affricate: ER 1, EH 0.45");

    /// <summary>
    /// Close to CC3Template but not interchangeable with it: one target is Cheeks_Suck here and
    /// Cheek_Suck there, and a few weights differ.
    /// </summary>
    public static readonly Template CC4aTemplate = Build(VisemeBlendshapeTemplate.CC4,
        "Mouth_Pucker: W 0.85, UW 0.35, TH 0.18, SH 0.21, OW 0.43",
        "Mouth_Pucker_Open: W 0.24, UW 0.7, SH 0.66, OW 0.49",
        "Mouth_Open: TH 0.24, T 0.27, L 0.44, K 0.23, IY 0.28, IH 0.26, EH 0.24, AA 0.51",
        "Mouth_Blow: TH 0.2, OW 0.05, L 0.09, IY 0.07",
        "Mouth_Top_Lip_Up: TH 0.21, IY 0.2, IH 0.57, EH 0.29",
        "Mouth_Top_Lip_Under: OW 0.38, K 0.16",
        "Mouth_Bottom_Lip_Down: T 0.24, K 0.29, EH 0.02",
        "Mouth_Bottom_Lip_Under: IH 0.28",
        "Mouth_Lips_Open: SH 0.06, OW 0.26, L 0.05",
        "Mouth_Lips_Part: OW 0.02, IH 0.17",
        "Mouth_Lips_Tight: M 1, AA 0.05",
        "Mouth_Lips_Tuck: IY 0.21, EH 0.15, AA 0.25",
        "Cheeks_Suck: OW 0.14",
        "Mouth_Plosive: OW 0.29",
        "Mouth_Down: OW 0.13",
        "Mouth_Widen_Sides: K 0.17, IY 0.17",
        "Mouth_Smile: IY 0.39, IH 0.34, EH 0.28",
        "Dental_Lip: UW 0.05, F 1",
        "Tight: ER 0.21",
        "Affricate: ER 1, EH 0.45");

    /// <summary>
    /// These weight lists are shared by CC4bTemplate and CC4cTemplate, so an edit changes both. The
    /// templates above spell out their own numbers and are unaffected.
    /// </summary>
    private const string Pucker = "W 0.85, UW 0.35, TH 0.18, SH 0.21, OW 0.43";
    /// <summary>
    /// Holds the weights of CC4aTemplate's Mouth_Pucker_Open and Mouth_Open together; the two have
    /// no viseme in common, so no weight had to be merged.
    /// </summary>
    private const string LipOpen = "W 0.24, UW 0.7, TH 0.24, T 0.27, SH 0.66, OW 0.49, L 0.44, K 0.23, IY 0.28, IH 0.26, EH 0.24, AA 0.51";
    private const string UpperUp = "TH 0.21, IY 0.2, IH 0.57, EH 0.29";
    private const string Smile = "IY 0.39, IH 0.34, EH 0.28";

    /// <summary>
    /// Has the same templateType as CC4aTemplate and CC4cTemplate, so that value alone cannot tell
    /// the three apart; their target names do.
    /// </summary>
    public static readonly Template CC4bTemplate = Build(VisemeBlendshapeTemplate.CC4,
        "Mouth_Pucker_Up_L: " + Pucker, "Mouth_Pucker_Up_R: " + Pucker,
        "Mouth_Pucker_Down_L: " + Pucker, "Mouth_Pucker_Down_R: " + Pucker,
        "V_Lip_Open: " + LipOpen,
        "Mouth_Blow_L: TH 0.2, OW 0.05, L 0.09, IY 0.07", "Mouth_Blow_R: TH 0.2, OW 0.05, L 0.09, IY 0.07",
        "Mouth_Up_Upper_L: " + UpperUp, "Mouth_Up_Upper_R: " + UpperUp,
        "Mouth_Drop_Lower: T 0.24, K 0.29, EH 0.02",
        "Mouth_Pull_Lower_L: IH 0.28, AA 0.1", "Mouth_Pull_Lower_R: IH 0.28, AA 0.1",
        "V_Tight: M 1, AA 0.05",
        "V_Tight_O: W 0.3, UW 0.5, M 1, AA 0.05",
        "Cheek_Suck_L: OW 0.14", "Cheek_Suck_R: OW 0.14",
        "V_Explosive: OW 0.29",
        "Mouth_Down: OW 0.13",
        "V_Wide: K 0.17, IY 0.17",
        "Mouth_Smile_L: " + Smile, "Mouth_Smile_R: " + Smile,
        "V_Dental_Lip: UW 0.05, F 1",
        "V_Affricate: ER 1, EH 0.45",
        "Mouth_Contract: F 0.2");

    public static readonly Template CC4cTemplate = Build(VisemeBlendshapeTemplate.CC4,
        "Mouth_Pucker: " + Pucker,
        "Mouth_Funnel: W 0.24, UW 0.7, TH 0.2, SH 0.66, OW 0.49, L 0.09, IY 0.07",
        "V_Lip_Open: " + LipOpen,
        "Mouth_Up_Upper_L: " + UpperUp, "Mouth_Up_Upper_R: " + UpperUp,
        "Mouth_Roll_In_Upper: OW 0.38, K 0.16",
        "Mouth_Down_Lower_L: T 0.24, K 0.29, EH 0.02", "Mouth_Down_Lower_R: T 0.24, K 0.29, EH 0.02",
        "Mouth_Roll_In_Lower: IH 0.28",
        "V_Tight: M 1, AA 0.05",
        "V_Explosive: OW 0.29",
        "V_Wide: K 0.17, IY 0.17",
        "Mouth_Smile_L: " + Smile, "Mouth_Smile_R: " + Smile,
        "V_Dental_Lip: UW 0.05, F 1",
        "V_Tight_O: W 0.3, UW 0.5, M 1, AA 0.05",
        "V_Affricate: ER 1, EH 0.45");

    /// <summary>
    /// The two Midmouth rows have nothing after the colon and become all-zero rows. They still take
    /// up indexes 6 and 7, so removing them would shift every later target.
    /// </summary>
    public static readonly Template FuseMixamoTemplate = Build(VisemeBlendshapeTemplate.FuseMixamo,
        "JawForeward: M 0.29", "JawBackward: F 0.75",
        "Jaw_Up: M 0.4, F 0.3, S 0.2", "Jaw_Down: OW 0.3, EH 0.2, AA 0.5",
        "MouthOpen: TH 0.05, T 0.09, SH 0.08, S 0.05, OW 0.4, L 0.18, K 0.09, F 0.05, ER 0.18, AA 0.6",
        "MouthUp: IY 0.2, IH 0.3", "Midmouth_Left:", "Midmouth_Right:",
        "LowerLipIn: F 0.8, M 0.3", "LowerLipOut: W 0.3, SH 0.4",
        "LowerLipDown_Left: T 0.24, K 0.29, EH 0.2", "LowerLipDown_Right: T 0.24, K 0.29, EH 0.2",
        "UpperLipIn: SH 1, M 1", "UpperLipOut: W 0.4, UW 0.3, SH 0.3",
        "UpperLipUp_Left: IY 0.2, IH 0.4, EH 0.3", "UpperLipUp_Right: IY 0.2, IH 0.4, EH 0.3",
        "MouthNarrow_Left: W 0.7, UW 0.6, OW 0.3", "MouthNarrow_Right: W 0.7, UW 0.6, OW 0.3",
        "Frown_Left: ER 0.2, M 0.1", "Frown_Right: ER 0.2, M 0.1",
        "Smile_Left: IY 0.4, IH 0.3, EH 0.3", "Smile_Right: IY 0.4, IH 0.3, EH 0.3",
        "TongueUp: TH 0.4, T 0.6, L 0.5, ER 1",
        "MouthWhistle_NarrowAdjust_Left: W 0.5, UW 0.5", "MouthWhistle_NarrowAdjust_Right: W 0.5, UW 0.5");

    /// <summary>
    /// Parses rows of the form "target: viseme weight, viseme weight". "W_OO: W 0.4, UW 0.6" as row
    /// 0 yields the name W_OO, 0.4 in column 0 and 0.6 in column 1.
    /// </summary>
    private static Template Build(VisemeBlendshapeTemplate type, params string[] rows)
    {
        // Starts as zeros, which is what leaves unlisted visemes without effect. The 16 columns
        // must match the number of names in VisemeOrder.
        var matrix = new float[rows.Length, 16];
        var names = new string[rows.Length];
        for (int t = 0; t < rows.Length; t++)
        {
            // A row without a colon gives -1 here, and the slice below then throws.
            int colon = rows[t].IndexOf(':');
            names[t] = rows[t][..colon];
            // Dropping empty entries lets a row end at its colon; trimming removes the space after
            // each comma, which would otherwise become an empty first piece in the split below.
            foreach (var part in rows[t][(colon + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var bits = part.Split(' ');
                // An unknown viseme name gives column -1 and throws instead of being skipped. A
                // viseme listed twice in one row keeps the last weight, not the sum. The invariant
                // culture keeps "0.4" from being misread where the comma is the decimal mark.
                matrix[t, VisemeOrder.IndexOf(bits[0])] = float.Parse(bits[1], System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        return new Template(type, rows.Length, matrix, names);
    }

    // Its own holder so the templates above can be built whatever order the partial files initialise in.
    private static class VisemeOrder
    {
        /// <summary>
        /// A name's position is its matrix column, so reordering this list moves the columns of
        /// every template built here.
        /// </summary>
        private static readonly string[] Names =
            { "W", "UW", "TH", "T", "SH", "S", "OW", "M", "L", "K", "IY", "IH", "F", "ER", "EH", "AA" };

        public static int IndexOf(string name) => Array.IndexOf(Names, name);
    }
}
