/*
 * Mixes the clips of the playing states into one pose for the rig's bones, and separately sums the
 * states' root motion into one step for the animator's object. WritePose runs Accumulate for the
 * current and the incoming state of a layer, folds the sums into the final arrays with Combine,
 * from the base layer up, and only then touches the bones. Until that last write, rotations and
 * offsets are relative to the rest pose. Root motion needs BeginRootMotion first, then
 * AddRootMotion for the states that contribute, then FinishRootMotion, which hands the step to a
 * handler or moves the transform.
 */
using System.Numerics;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Rigs;

namespace Sandbag.Engine.Animation;

// Blending the layers' clips into one pose on the rig, and root motion.
public sealed partial class Animator
{
    /// <summary>
    /// Weights at or below this count as nothing, which also keeps Combine from dividing by or
    /// normalising a vanishing sum.
    /// </summary>
    const float WeightEpsilon = 1e-5f;

    /// <summary>
    /// The rig and build version the per-bone arrays were sized for; WritePose rebinds on a
    /// mismatch before it indexes them.
    /// </summary>
    Rig? _poseRig;
    int _poseVersion;
    Pose _scratch = new(0);
    /// <summary>
    /// Weighted sums of one layer, indexed by bone and cleared before the next layer. The rotations
    /// stay unnormalised until Combine.
    /// </summary>
    Quaternion[] _accRotation = [];
    Vector3[] _accOffset = [];
    float[] _accWeight = [];
    Quaternion[] _finalRotation = [];
    Vector3[] _finalOffset = [];

    Vector3 _rootLocal;
    float _rootYaw;

    // What the last pose left on the bones, and whether anything it depends on has changed since
    // (a state started, a parameter or layer weight changed, clips were bound again).
    bool _poseStale = true;
    /// <summary>
    /// Values read back from the transforms after the last write, for Disturbed to compare against.
    /// </summary>
    Quaternion[] _writtenRotation = [];
    Vector3[] _writtenPosition = [];
    float _writtenScale;

    /// <summary>
    /// Poses the rig unless the pose cannot have changed: time stood still (<paramref name="dt"/> 0), nothing the
    /// pose depends on was touched, and the bones still hold what was written last. A figure frozen between
    /// performances then costs nothing, and its transforms keep their versions, so nothing downstream redoes work.
    /// </summary>
    void PoseIfChanged(float dt)
    {
        if (dt != 0f || _poseStale || Disturbed()) WritePose();
    }

    /// <summary>
    /// Without a rig there is nothing to write, so the answer is false.
    /// </summary>
    bool Disturbed()
    {
        Rig? rig = FindRig();
        if (rig is null) return false;
        // This must come before the loop: the written arrays match only the bound rig and build,
        // and are empty before the first bind.
        if (!ReferenceEquals(rig, _poseRig) || rig.BuildVersion != _poseVersion || rig.PoseScale != _writtenScale) return true;
        IReadOnlyList<RigBone> bones = rig.Bones;
        for (int k = 0; k < bones.Count; k++)
        {
            RigBone bone = bones[k];
            if (!bone.Animated) continue;
            if (bone.Transform.LocalRotation != _writtenRotation[k] || bone.Transform.LocalPosition != _writtenPosition[k]) return true;
        }
        return false;
    }

    void WritePose()
    {
        Rig? rig = FindRig();
        if (rig is null) return;
        if (!ReferenceEquals(rig, _poseRig) || rig.BuildVersion != _poseVersion) BindRig(rig);
        IReadOnlyList<RigBone> bones = rig.Bones;
        int n = bones.Count;
        // Identity and zero mean the rest pose, so a bone that no layer reaches returns to rest
        // instead of keeping its last pose.
        Array.Fill(_finalRotation, Quaternion.Identity);
        Array.Clear(_finalOffset);

        for (int li = 0; li < _layers.Length; li++)
        {
            LayerRuntime layer = _layers[li];
            if (layer.Current.State < 0) continue;
            float layerWeight = li == 0 ? 1f : layer.Weight;
            if (layerWeight <= 0f) continue;
            Array.Clear(_accRotation);
            Array.Clear(_accOffset);
            Array.Clear(_accWeight);
            bool fading = layer.Next.State >= 0;
            // With 0.05 s elapsed of a 0.2 s fade this is 0.25, so the current state adds with
            // weight 0.75 and the next with 0.25. A zero duration gives 0, leaving the current
            // state at full weight.
            float fade = fading && layer.FadeDuration > 0f ? Math.Clamp(layer.FadeElapsed / layer.FadeDuration, 0f, 1f) : 0f;
            Accumulate(layer.States[layer.Current.State], layer.Current.Time, fading ? 1f - fade : 1f);
            if (fading) Accumulate(layer.States[layer.Next.State], layer.Next.Time, fade);
            Combine(li == 0 ? null : layer.Model.Blending, layerWeight, n);
        }

        float scale = rig.PoseScale;
        for (int k = 0; k < n; k++)
        {
            RigBone bone = bones[k];
            if (!bone.Animated) continue;
            // The blended rotation is multiplied on the right, so it turns the bone within its
            // rest frame.
            bone.Transform.LocalRotation = bone.RestRotation * _finalRotation[k];
            bone.Transform.LocalPosition = bone.RestPosition + _finalOffset[k] * scale;
            // Stored as the transform returns it, not as computed, so the exact comparison in
            // Disturbed does not trip over a setter's rounding.
            _writtenRotation[k] = bone.Transform.LocalRotation;
            _writtenPosition[k] = bone.Transform.LocalPosition;
        }
        _writtenScale = scale;
        _poseStale = false;
    }

    /// <summary>
    /// Reallocates every per-bone array for the rig's bone count. A rebuild of the same rig keeps
    /// the clip bindings; only a different rig binds them again.
    /// </summary>
    void BindRig(Rig rig)
    {
        bool rigChanged = !ReferenceEquals(rig, _poseRig);
        _poseRig = rig;
        _poseVersion = rig.BuildVersion;
        int n = rig.Bones.Count;
        _scratch = new Pose(n);
        _accRotation = new Quaternion[n];
        _accOffset = new Vector3[n];
        _accWeight = new float[n];
        _finalRotation = new Quaternion[n];
        _finalOffset = new Vector3[n];
        _writtenRotation = new Quaternion[n];
        _writtenPosition = new Vector3[n];
        _poseStale = true;
        // Clips are checked against the rig type when they bind.
        if (rigChanged) BindClips();
    }

    void Accumulate(StateBinding b, float time, float weight)
    {
        if (weight <= WeightEpsilon || b.Clips.Length == 0) return;
        UpdateBlendWeights(b);
        // At time 2.25 a looping state samples 0.25, while a one-shot holds its end at 1.
        float phase = b.Loop ? time - MathF.Floor(time) : Math.Clamp(time, 0f, 1f);
        Pose pose = _scratch;
        int n = pose.BoneCount;
        for (int i = 0; i < b.Clips.Length; i++)
        {
            AnimationClip? clip = b.Clips[i];
            float w = weight * b.Weights[i];
            if (clip is null || w <= WeightEpsilon) continue;
            // A skipped clip's share is not handed to the others: it lowers the bone's total
            // weight, which Combine treats as missing coverage.
            if (b.WrongRig[i])
            {
                World.Logger.ErrorOnce($"animator-rig:{clip.Name}:{_poseRig!.GetType().Name}",
                    $"Animator on '{SceneObject.Name}': clip '{clip.Name}' poses a {clip.RigType!.Name}, not a {_poseRig.GetType().Name}; it is left out.");
                continue;
            }
            // The scratch pose is shared by all clips, so the previous clip's result must go
            // before the next is sampled.
            pose.Clear();
            clip.Sample(phase, pose);
            for (int k = 0; k < n; k++)
            {
                // Bones the clip leaves alone gain no weight, which lets an upper layer cover only
                // part of the rig.
                if (!pose.Touched[k]) continue;
                Quaternion q = pose.Rotation[k];
                Quaternion sum = _accRotation[k];
                // Keep every contribution in the same hemisphere as the sum (or as the rest pose, for the first).
                float align = _accWeight[k] > 0f ? Quaternion.Dot(sum, q) : q.W;
                // q and -q are the same rotation, yet equal shares of both would sum to zero.
                if (align < 0f) q = Quaternion.Negate(q);
                _accRotation[k] = sum + q * w;
                _accOffset[k] += pose.Offset[k] * w;
                _accWeight[k] += w;
            }
        }
    }

    /// <summary>Folds the accumulated layer into the final pose. A null blending is the base layer.</summary>
    void Combine(LayerBlending? blending, float layerWeight, int n)
    {
        for (int k = 0; k < n; k++)
        {
            float w = _accWeight[k];
            if (blending is null)
            {
                // The rest pose fills whatever weight the clips left.
                _finalRotation[k] = w <= WeightEpsilon ? Quaternion.Identity : FillWithRest(_accRotation[k], w);
                // Not divided by the weight: the missing share counts as zero offset, which is
                // rest.
                _finalOffset[k] = _accOffset[k];
                continue;
            }
            if (w <= WeightEpsilon) continue;
            if (blending == LayerBlending.Override)
            {
                Quaternion q = Quaternion.Normalize(_accRotation[k]);
                // Rotation and offset are averaged over the weight, so coverage acts only here:
                // layer weight 0.5 with clip weight 0.75 moves the bone 0.375 of the way from the
                // pose below.
                float t = layerWeight * MathF.Min(w, 1f);
                _finalRotation[k] = Quaternion.Slerp(_finalRotation[k], q, t);
                _finalOffset[k] = Vector3.Lerp(_finalOffset[k], _accOffset[k] / w, t);
            }
            else
            {
                Quaternion q = FillWithRest(_accRotation[k], w);
                // Layer weight scales the added turn from none to full, and the product applies it
                // on top of the pose below.
                _finalRotation[k] = Quaternion.Normalize(_finalRotation[k] * Quaternion.Slerp(Quaternion.Identity, q, layerWeight));
                _finalOffset[k] += _accOffset[k] * layerWeight;
            }
        }
    }

    static Quaternion FillWithRest(Quaternion sum, float weight)
    {
        // Adds identity for the missing share, with the sign of the sum's W so the two do not
        // cancel: weight 0.7 adds 0.3 to a positive W, or subtracts it from a negative one.
        if (weight < 1f)
        {
            float rest = 1f - weight;
            sum = sum.W >= 0f ? sum + new Quaternion(0f, 0f, 0f, rest) : sum - new Quaternion(0f, 0f, 0f, rest);
        }
        return Rotations.SafeNormalize(sum);
    }

    // ---------------------------------------------------------------- root motion

    void BeginRootMotion()
    {
        _rootLocal = Vector3.Zero;
        _rootYaw = 0f;
    }

    /// <summary>Adds one state's root motion for this step: <paramref name="dt"/> is its own scaled delta.</summary>
    void AddRootMotion(StateBinding b, Slot slot, float dt, float weight)
    {
        RootMotionModel? r = b.Model.RootMotion;
        if (r is null) return;
        var d = new Vector3(r.Velocity.X * dt, 0f, r.Velocity.Y * dt);
        if (r.Rate != 0f)
        {
            // A negative index means no parameter is bound to that axis, which then adds nothing.
            var dir = new Vector2(r.DirectionX >= 0 ? _values[r.DirectionX] : 0f, r.DirectionY >= 0 ? _values[r.DirectionY] : 0f);
            float len = dir.Length();
            // Only shortens: (1, 1) becomes about (0.71, 0.71), while (0.3, 0.4) keeps its length
            // and moves at half the rate.
            if (len > 1f) dir /= len;
            d.X += r.Rate * dir.X * dt;
            d.Z += r.Rate * dir.Y * dt;
        }
        if (r.CurveX is { } cx) d.X += CurveDelta(cx, slot.PrevTime, slot.Time, b.Loop);
        if (r.CurveZ is { } cz) d.Z += CurveDelta(cz, slot.PrevTime, slot.Time, b.Loop);
        if (r.Height is { } h) d.Y += CurveDelta(h, slot.PrevTime, slot.Time, b.Loop);
        _rootLocal += d * weight;
        _rootYaw += r.YawSpeed * dt * weight;
    }

    /// <summary>Displacement between two normalised times; a looping state repeats the cycle's displacement each loop.</summary>
    static float CurveDelta(AnimationCurve curve, float from, float to, bool loop)
    {
        // Clamping both ends means a one-shot that has run past 1 adds no more displacement.
        if (!loop) return curve.Evaluate(Math.Clamp(to, 0f, 1f)) - curve.Evaluate(Math.Clamp(from, 0f, 1f));
        return Unwrapped(curve, to) - Unwrapped(curve, from);
    }

    /// <summary>
    /// Extends the curve past one cycle by adding its net displacement per whole loop. For a
    /// straight curve from 0 to 2, going from 0.9 to 1.1 gives 2.2 - 1.8 = 0.4 rather than a jump
    /// back of 1.6.
    /// </summary>
    static float Unwrapped(AnimationCurve curve, float t)
    {
        float loops = MathF.Floor(t);
        return loops * (curve.Evaluate(1f) - curve.Evaluate(0f)) + curve.Evaluate(t - loops);
    }

    /// <summary>
    /// Publishes the deltas and targets before calling the handler, so it can read them from the
    /// animator. A handler replaces the built-in movement entirely, even when it throws, and
    /// ApplyRootMotion is then not consulted.
    /// </summary>
    void FinishRootMotion()
    {
        Quaternion rotation = Transform.Rotation;
        // Uses the rotation from before this step's turn.
        DeltaPosition = Vector3.Transform(_rootLocal, rotation);
        DeltaRotation = _rootYaw != 0f ? Rotations.AngleAxis(_rootYaw, Vector3.UnitY) : Quaternion.Identity;
        RootPosition = Transform.Position + DeltaPosition;
        RootRotation = _rootYaw != 0f ? Quaternion.Normalize(rotation * DeltaRotation) : rotation;

        IRootMotionHandler? handler = FindHandler();
        if (handler is not null)
        {
            try { handler.OnAnimatorMove(this); }
            catch (Exception e) { World.Logger.Error($"OnAnimatorMove on '{SceneObject.Name}' failed: {e}"); }
            return;
        }
        if (!ApplyRootMotion) return;
        if (_rootLocal != Vector3.Zero) Transform.Position = RootPosition;
        if (_rootYaw != 0f) Transform.Rotation = RootRotation;
    }

    /// <summary>
    /// The first active handler in component order wins. It is looked up on each call, so enabling
    /// or disabling one takes effect at the next step.
    /// </summary>
    IRootMotionHandler? FindHandler()
    {
        IReadOnlyList<Component> components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IRootMotionHandler h && components[i].IsActiveAndEnabled) return h;
        return null;
    }
}
