using System.Diagnostics.CodeAnalysis;

// Calls the banned list refuses, where they are the point.
[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "type", Target = "~T:QuendaEngine.Desktop.AudioProbe.RealSystem", Justification = "The sound-server probe runs once before the window opens and gives up after half a second.")]
