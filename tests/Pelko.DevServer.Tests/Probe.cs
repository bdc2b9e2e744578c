/*
 * Checks that StartInfo gives a result even for no arguments.
 */
namespace Pelko.DevServer.Tests;
public class Probe { [Fact] public void P() => Assert.NotNull(Pelko.DevServer.DevServerProcess.StartInfo([])); }
