using System.Runtime.CompilerServices;
using System.Text.Json;
using Sandbag.Engine.Animation;

namespace Sandbag.Game.Player;

/// <summary>
/// Fits a player animator controller to the binding: the player's behaviours go on the states by name,
/// and a run's arrival leads to the destination's cover pose. The asset is shared and read-only, so the
/// binding works on a copy, made once per asset; what the asset already carries is left as it is.
/// </summary>
internal static class PlayerAnimatorStates
{
    /// <summary>Bool parameter: the cover being run to is a right-hand one. The binding sets it as a run starts.</summary>
    public const string RightParameter = "Right";

    static readonly (string Prefix, Type Behaviour)[] Table =
    [
        ("Cover_", typeof(PlayerCoverState)),
        ("Cover_", typeof(PlayerAimIKEndState)),
        ("CoverToAim_", typeof(PlayerCoverToAimState)),
        ("Aim_", typeof(PlayerAimState)),
        ("Fire_", typeof(PlayerAimState)),
        ("AimToCover_", typeof(PlayerAimToCoverState)),
        ("Run_", typeof(PlayerAimIKEndState)),
        ("RunArrive_", typeof(PlayerChangeGunState)),
        ("SwapGun_", typeof(PlayerChangeGunState)),
        ("Reload_", typeof(PlayerAimIKEndState)),
    ];

    static readonly ConditionalWeakTable<AnimatorController, AnimatorController> Fitted = new();
    static readonly JsonSerializerOptions CopyOptions = new() { IgnoreReadOnlyProperties = true };

    public static AnimatorController WithBehaviours(AnimatorController source)
    {
        lock (Fitted)
        {
            if (Fitted.TryGetValue(source, out AnimatorController? fitted)) return fitted;
            // A controller that is already a fitted copy stays as it is.
            foreach (KeyValuePair<AnimatorController, AnimatorController> pair in Fitted)
                if (ReferenceEquals(pair.Value, source)) return source;
            fitted = Fit(source);
            Fitted.Add(source, fitted);
            return fitted;
        }
    }

    static AnimatorController Fit(AnimatorController source)
    {
        AnimatorController copy = JsonSerializer.Deserialize<AnimatorController>(JsonSerializer.Serialize(source, CopyOptions), CopyOptions)!;
        foreach (AnimatorLayerSpec layer in copy.Layers)
            foreach (AnimatorStateSpec state in layer.States)
                foreach ((string prefix, Type behaviour) in Table)
                    if (state.Name.StartsWith(prefix, StringComparison.Ordinal) && !Names(state, behaviour))
                        state.Behaviours.Add(behaviour.FullName!);
        if (!copy.Parameters.Exists(p => p.Name == RightParameter) && copy.Layers.Count > 0) FitArrivals(copy);
        return copy;
    }

    static bool Names(AnimatorStateSpec state, Type behaviour) =>
        state.Behaviours.Exists(b => b == behaviour.Name || b == behaviour.FullName);

    /// <summary>
    /// An arrival state knows only "Low", so it cannot tell the side of the cover being run to; with the
    /// side as a parameter each arrival leads to the cover pose of the destination's own kind.
    /// </summary>
    static void FitArrivals(AnimatorController copy)
    {
        AnimatorLayerSpec layer = copy.Layers[0];
        bool Has(string name) => layer.States.Exists(s => s.Name == name);
        string[] covers = ["Cover_L_RIGHT", "Cover_H_RIGHT", "Cover_L_LEFT", "Cover_H_LEFT"];
        List<AnimatorStateSpec> arrivals = layer.States.Where(s => s.Name.StartsWith("RunArrive_", StringComparison.Ordinal)).ToList();
        if (arrivals.Count == 0 || !covers.All(Has)) return;
        copy.Parameters.Add(new AnimatorParameterSpec { Name = RightParameter, Type = AnimatorParameterType.Bool });
        foreach (AnimatorStateSpec arrival in arrivals)
        {
            List<TransitionSpec> old = layer.Transitions.Where(t => t.From == arrival.Name).ToList();
            float duration = old.Count > 0 ? old[0].Duration : 0.1f;
            float exit = old.Count > 0 ? old[0].ExitTime ?? 1f : 1f;
            layer.Transitions.RemoveAll(t => t.From == arrival.Name);
            layer.Transitions.Add(Arrive(arrival.Name, "Cover_L_RIGHT", duration, exit, (RightParameter, true), ("Low", true)));
            layer.Transitions.Add(Arrive(arrival.Name, "Cover_H_RIGHT", duration, exit, (RightParameter, true)));
            layer.Transitions.Add(Arrive(arrival.Name, "Cover_L_LEFT", duration, exit, ("Low", true)));
            layer.Transitions.Add(Arrive(arrival.Name, "Cover_H_LEFT", duration, exit));
        }
    }

    static TransitionSpec Arrive(string from, string to, float duration, float exit, params (string Parameter, bool If)[] conditions) => new()
    {
        From = from,
        To = to,
        ExitTime = exit,
        Duration = duration,
        Conditions = conditions.Select(c => new ConditionSpec { Parameter = c.Parameter, Mode = c.If ? ConditionMode.If : ConditionMode.IfNot }).ToList(),
    };
}
