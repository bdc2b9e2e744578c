namespace QuendaEngine;

public sealed partial class ParticleSystem
{
    /// <summary>Cycle, start values and playback settings; a view onto the system's own values.</summary>
    public sealed class MainModule
    {
        private readonly ParticleSystem _s;
        internal MainModule(ParticleSystem system) => _s = system;

        /// <summary>Seconds of one emission cycle.</summary>
        public float Duration { get => _s._duration; set => _s._duration = MathF.Max(0.05f, value); }
        /// <summary>Whether the cycle repeats.</summary>
        public bool Loop { get => _s._loop; set => _s._loop = value; }
        /// <summary>Seconds after Play before emission begins.</summary>
        public float StartDelay { get => _s._startDelay; set => _s._startDelay = MathF.Max(0, value); }
        /// <summary>Seconds a particle lives.</summary>
        public float StartLifetime { get => _s._startLifetime; set => _s._startLifetime = MathF.Max(0, value); }
        /// <summary>Units per second at emission.</summary>
        public float StartSpeed { get => _s._startSpeed; set => _s._startSpeed = value; }
        /// <summary>Billboard size at emission.</summary>
        public float StartSize { get => _s._startSize; set => _s._startSize = value; }
        /// <summary>Colour at emission.</summary>
        public Color StartColor { get => _s._startColor; set => _s._startColor = value; }
        /// <summary>Playback speed: simulated seconds per scaled second.</summary>
        public float SimulationSpeed { get => _s._simulationSpeed; set => _s._simulationSpeed = MathF.Max(0, value); }
        /// <summary>Whether the system starts each time it becomes enabled.</summary>
        public bool PlayOnAwake { get => _s._playOnAwake; set => _s._playOnAwake = value; }
        /// <summary>Live particles at most; emission waits while full.</summary>
        public int MaxParticles { get => _s._maxParticles; set => _s._maxParticles = Math.Max(0, value); }
    }

    /// <summary>How many particles are made; a view onto the system's own values.</summary>
    public sealed class EmissionModule
    {
        private readonly ParticleSystem _s;
        internal EmissionModule(ParticleSystem system) => _s = system;

        /// <summary>Whether particles are emitted at all.</summary>
        public bool Enabled { get => _s._emissionEnabled; set => _s._emissionEnabled = value; }
        /// <summary>Particles per simulated second.</summary>
        public float RateOverTime { get => _s._rateOverTime; set => _s._rateOverTime = MathF.Max(0, value); }
    }

    /// <summary>Where particles start; a view onto the system's own values.</summary>
    public sealed class ShapeModule
    {
        private readonly ParticleSystem _s;
        internal ShapeModule(ParticleSystem system) => _s = system;

        /// <summary>Half-angle in degrees of the cone around the object's forward axis that particles fly into.</summary>
        public float Angle { get => _s._coneAngle; set => _s._coneAngle = Math.Clamp(value, 0, 180); }
        /// <summary>Radius of the disc (across the forward axis) particles start on.</summary>
        public float Radius { get => _s._coneRadius; set => _s._coneRadius = MathF.Max(0, value); }
    }
}
