using System.Diagnostics.CodeAnalysis;

// Calls the banned list refuses, where they are the point: worker threads that wait, and wall-clock text the system's formats carry.
[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "type", Target = "~T:CS.TimeUtil", Justification = "Local wall-clock dates and times for the scripts, not timing.")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "type", Target = "~T:Pelko.TinyNet.HttpUpload", Justification = "The multipart boundary is made from the clock's ticks, as the upload format has it.")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "type", Target = "~T:Pelko.TinyNet.HttpPostProtobuf", Justification = "The form's time field carries the clock's ticks, as the request format has it.")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "type", Target = "~T:Pelko.Loom", Justification = "RunAsync waits for a free worker slot, as Loom does; the running workers bound the wait.")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "type", Target = "~T:ADS.SdkEventThread", Justification = "The stand-in SDK's own thread delays its callbacks as a real network would.")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "type", Target = "~T:CS.Analytics.AnalyticsPoster", Justification = "The poster's worker thread backs off between attempts.")]
