using System.Diagnostics.CodeAnalysis;

// Calls the banned list refuses, where they are the point: pacing sleeps between frames, never inside one.
[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "type", Target = "~T:QuendaEngine.FramePacer", Justification = "Frame pacing sleeps out the rest of the frame budget.")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "type", Target = "~T:QuendaEngine.HeadlessDriver", Justification = "The headless run paces its frames on the real clock like the window.")]
