using Greyzone.Engine.Core;

namespace Greyzone.Engine.Animation;

// Posing: the layers' clips blended into one pose per joint, written over each joint's rest pose.
public sealed partial class Animator
{
    // ---------------------------------------------------------------- joints

    private void Compose()
    {
        var final = _final;
        for (int j = 0; j < final.Length; j++) final[j] = JointPose.Identity;
        for (int li = 0; li < _layers.Length; li++)
        {
            var l = _layers[li];
            float w = l.Weight;
            if (w <= 0f) continue;
            var pose = l.Pose;
            var affected = l.Affected;
            if (l.Layer.blending == AnimatorLayerBlendingMode.Additive)
            {
                for (int k = 0; k < affected.Length; k++)
                {
                    int j = affected[k];
                    final[j].rotation = Quaternion.Normalize(final[j].rotation * Quaternion.Slerp(Quaternion.Identity, pose[j].rotation, w));
                    final[j].offset += pose[j].offset * w;
                }
            }
            else if (w >= 1f)
            {
                for (int k = 0; k < affected.Length; k++) final[affected[k]] = pose[affected[k]];
            }
            else
            {
                for (int k = 0; k < affected.Length; k++)
                {
                    int j = affected[k];
                    final[j] = JointPose.Lerp(final[j], pose[j], w);
                }
            }
        }
    }

    // Rig joints belong to the animator: each frame it writes rest pose and clip outright, the way a skeleton is
    // posed, so a LateUpdate correction on top (aiming a spine at a target) never accumulates.
    private void WriteJoints()
    {
        for (int j = 0; j < _joints.Length; j++)
        {
            if (j == _selfJoint) continue;
            var t = _joints[j];
            if (t is null || t.IsDestroyed) continue;
            var rot = _restRotation[j] * _final[j].rotation;
            var pos = _restPosition[j] + _final[j].offset;
            if (rot != t.localRotation) t.localRotation = rot;
            if (pos != t.localPosition) t.localPosition = pos;
            _written[j] = true;
        }
    }

    /// <summary>
    /// The animated object itself (a camera, a weapon holder) is also moved by game code, in Update or LateUpdate.
    /// It is written after every LateUpdate, on top of what that code set: whatever someone else wrote since our
    /// last write is taken as the new rest pose, so a camera kick adds to the mouse look and leaves no drift.
    /// </summary>
    internal void WriteSelfJoint()
    {
        int j = _selfJoint;
        if (j < 0 || j >= _joints.Length || _controller == null) return;
        var t = _joints[j];
        if (t is null || t.IsDestroyed) return;
        var lr = t.localRotation;
        var lp = t.localPosition;
        if (!_written[j] || lr != _writtenRotation[j]) _restRotation[j] = lr;
        if (!_written[j] || lp != _writtenPosition[j]) _restPosition[j] = lp;
        var rot = _restRotation[j] * _final[j].rotation;
        var pos = _restPosition[j] + _final[j].offset;
        if (rot != lr) t.localRotation = rot;
        if (pos != lp) t.localPosition = pos;
        _writtenRotation[j] = t.localRotation;
        _writtenPosition[j] = t.localPosition;
        _written[j] = true;
    }

    internal bool HasSelfJoint => _selfJoint >= 0;

    private void RestoreRestPose()
    {
        for (int j = 0; j < _joints.Length; j++)
        {
            var t = _joints[j];
            if (t is null || t.IsDestroyed || !_written[j]) continue;
            bool self = j == _selfJoint;
            if (!self || t.localRotation == _writtenRotation[j]) t.localRotation = _restRotation[j];
            if (!self || t.localPosition == _writtenPosition[j]) t.localPosition = _restPosition[j];
        }
        _selfJoint = -1;
        _joints = Array.Empty<Transform?>();
        _final = Array.Empty<JointPose>();
        _restRotation = Array.Empty<Quaternion>();
        _restPosition = Array.Empty<Vector3>();
        _writtenRotation = Array.Empty<Quaternion>();
        _writtenPosition = Array.Empty<Vector3>();
        _written = Array.Empty<bool>();
    }

    private void Bind()
    {
        _bindPending = false;
        var names = new List<string>();
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        int scratch = 0;
        foreach (var layer in _controller!.layers)
            foreach (var s in layer.states)
            {
                if (s.Clip == null) continue;
                scratch = Math.Max(scratch, s.Clip.joints.Count);
                foreach (var jn in s.Clip.joints)
                    if (index.TryAdd(jn, names.Count)) names.Add(jn);
            }

        // Only joints that exist on this object get a slot.
        var joints = new List<Transform>();
        var slot = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var jn in names)
        {
            var t = FindJoint(jn);
            if (t == null) continue;
            slot[jn] = joints.Count;
            joints.Add(t);
        }
        int n = joints.Count;
        _joints = joints.ToArray();
        _final = new JointPose[n];
        _restRotation = new Quaternion[n];
        _restPosition = new Vector3[n];
        _writtenRotation = new Quaternion[n];
        _writtenPosition = new Vector3[n];
        _written = new bool[n];
        for (int j = 0; j < n; j++)
        {
            _restRotation[j] = _joints[j]!.localRotation;
            _restPosition[j] = _joints[j]!.localPosition;
        }
        _selfJoint = -1;
        for (int j = 0; j < n; j++)
            if (ReferenceEquals(_joints[j], transform)) _selfJoint = j;
        _clipScratch = new JointPose[Math.Max(1, scratch)];
        foreach (var l in _layers) l.Bind(slot, n);
    }

    private Transform? FindJoint(string jointName)
    {
        var own = transform;
        if (jointName.Length == 0) return own;
        return own.FindDeep(jointName) ?? (own.gameObject.name == jointName ? own : null);
    }
}
