/*
 * Drives the particle systems and animators found below its object as one effect. The two lists
 * are filled on first use and then kept, and speed changes, stopping and the length calculation
 * all go through them, so components added later are not reached.
 */
using QuendaEngine;

namespace Pelko;

/// <summary>Plays, speeds and stops every particle system and animator below an effect's root.</summary>
public sealed class EffectController : Behaviour
{
    private List<ParticleSystem>? _particles;
    private List<Animator>? _animators;
    public float TimeLength;
    public float playSpeed = 1f;

    public List<ParticleSystem> ParticleList => _particles ??= GetComponentsInChildren<ParticleSystem>().ToList();
    public List<Animator> AnimatorList => _animators ??= GetComponentsInChildren<Animator>().ToList();

    /// <summary>Restarts everything below by switching the root off and on.</summary>
    public void Play()
    {
        GameObject.SetActive(false);
        GameObject.SetActive(true);
    }

    public void SetPlaySpeed(float speed)
    {
        // playSpeed begins at 1, so a first call with 1 changes nothing and the components keep
        // their own speeds.
        if (speed == playSpeed) return;
        playSpeed = speed;
        foreach (var ps in ParticleList) ps.Main.SimulationSpeed = speed;
        foreach (var animator in AnimatorList)
        {
            var state = animator.GetCurrentAnimatorStateInfo(0);
            // Multiplies by the speed of the state now playing on layer 0, so the result depends
            // on which state is active at the time of the call.
            animator.Speed = state.Speed * speed;
        }
    }

    public void StopAll()
    {
        foreach (var ps in ParticleList) ps.Stop();
        foreach (var animator in AnimatorList) animator.Enabled = false;
    }

    /// <summary>Seconds the effect lasts, −1 when one of its emitting systems loops.</summary>
    public float ParticleSystemLength()
    {
        float longest = 0f;
        foreach (var ps in ParticleList)
        {
            if (!ps.Emission.Enabled) continue;
            var main = ps.Main;
            if (main.Loop) return -1f;
            // With no rate over time, only the particle lifetime counts after the delay. Delay
            // 0.5, duration 2 and lifetime 3 give 3.5; with lifetime 1 they give 2.5 when a rate
            // is set and 1.5 when it is not.
            float length = main.StartDelay + (ps.Emission.RateOverTime <= 0f ? main.StartLifetime : Mathf.Max(main.Duration, main.StartLifetime));
            longest = Mathf.Max(longest, length);
        }
        TimeLength = longest;
        return longest;
    }
}
