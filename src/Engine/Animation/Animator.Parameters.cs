/*
 * Turns a parameter name or id into one index, then reads or writes the typed array at that index.
 * The arrays run parallel to the controller's parameter list and are replaced when the controller
 * is swapped, so an index holds only for the current controller. A failed lookup yields -1 after a
 * warning; Set then does nothing and Get returns the type's default, so a misspelt name does not
 * stop the caller. The playback code reads the same arrays to test conditions and clears triggers
 * there.
 */
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Animation;

// The parameter values a controller declares, read and written by name or by id.
public sealed partial class Animator
{
    // Every accessor is the same two steps: find the parameter of the kind asked for (a line, once, when there is
    // none), then read or write its slot in the store of that kind; triggers are bools that transitions clear.
    public void SetFloat(string name, float value) => Set(_floats, Param(name, AnimatorControllerParameterType.Float), value);
    /// <summary>
    /// The id is the value StringToHash gives for the name; a caller that keeps it avoids a string
    /// lookup per call.
    /// </summary>
    public void SetFloat(int id, float value) => Set(_floats, Param(id, AnimatorControllerParameterType.Float), value);
    public float GetFloat(string name) => Get(_floats, Param(name, AnimatorControllerParameterType.Float));
    public float GetFloat(int id) => Get(_floats, Param(id, AnimatorControllerParameterType.Float));

    public void SetInteger(string name, int value) => Set(_ints, Param(name, AnimatorControllerParameterType.Int), value);
    public void SetInteger(int id, int value) => Set(_ints, Param(id, AnimatorControllerParameterType.Int), value);
    public int GetInteger(string name) => Get(_ints, Param(name, AnimatorControllerParameterType.Int));
    public int GetInteger(int id) => Get(_ints, Param(id, AnimatorControllerParameterType.Int));

    public void SetBool(string name, bool value) => Set(_bools, Param(name, AnimatorControllerParameterType.Bool), value);
    public void SetBool(int id, bool value) => Set(_bools, Param(id, AnimatorControllerParameterType.Bool), value);
    public bool GetBool(string name) => Get(_bools, Param(name, AnimatorControllerParameterType.Bool));
    public bool GetBool(int id) => Get(_bools, Param(id, AnimatorControllerParameterType.Bool));

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires.</summary>
    public void SetTrigger(string name) => Set(_bools, Param(name, AnimatorControllerParameterType.Trigger), true);
    public void SetTrigger(int id) => Set(_bools, Param(id, AnimatorControllerParameterType.Trigger), true);
    /// <summary>
    /// Withdraws a trigger that no transition has consumed yet.
    /// </summary>
    public void ResetTrigger(string name) => Set(_bools, Param(name, AnimatorControllerParameterType.Trigger), false);
    public void ResetTrigger(int id) => Set(_bools, Param(id, AnimatorControllerParameterType.Trigger), false);

    private static void Set<T>(T[] store, int index, T value)
    {
        if (index >= 0) store[index] = value;
    }

    private static T Get<T>(T[] store, int index) where T : struct => index >= 0 ? store[index] : default;

    private int Param(string name, AnimatorControllerParameterType wanted)
    {
        if (_controller == null)
        {
            // CrossFade uses the same key, so an animator without a controller logs one line for
            // both, whichever comes first.
            ReportOnce("<no controller>", $"Animator on '{DisplayName}' has no controller; parameter '{name}' ignored");
            return -1;
        }
        int i = _controller.FindParameter(name);
        if (i < 0)
        {
            ReportOnce(name, $"Animator on '{DisplayName}': parameter '{name}' does not exist");
            return -1;
        }
        return CheckKind(i, name, wanted);
    }

    private int Param(int id, AnimatorControllerParameterType wanted)
    {
        // Without a controller this also ends at -1, so the id overload reports a missing
        // parameter rather than a missing controller.
        int i = _controller?.FindParameter(id) ?? -1;
        if (i < 0)
        {
            // The # sets id keys apart from plain names in the shared set of reported problems.
            string key = "#" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            ReportOnce(key, $"Animator on '{DisplayName}': parameter with id {id} does not exist");
            return -1;
        }
        return CheckKind(i, _controller!.parameters[i].name, wanted);
    }

    /// <summary>
    /// Bool and Trigger count as one kind, so SetBool on a trigger passes, while GetInteger on a
    /// float parameter warns and yields 0.
    /// </summary>
    private int CheckKind(int i, string name, AnimatorControllerParameterType wanted)
    {
        var actual = _types[i];
        if (SameKind(actual, wanted)) return i;
        ReportOnce(name + "/" + wanted, $"Animator on '{DisplayName}': parameter '{name}' is {actual}, not {wanted}");
        return -1;
    }

    private void ReportOnce(string key, string line)
    {
        _reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reported.Add(key)) Log.Warning(line);
    }

    private string DisplayName => IsDestroyed ? GetType().Name : name;
}
