/*
 * Guards the layering: neither the engine assembly nor the UI toolkit assembly may name the
 * desktop backend in an InternalsVisibleTo attribute, so the backend has to use their public
 * types.
 */
using System.Runtime.CompilerServices;

namespace QuendaEngine.Desktop.Tests;

public class BackendBoundaryTests
{
    [Fact]
    public void The_engine_and_the_toolkit_open_no_internals_to_the_backend()
    {
        foreach (var assembly in new[] { typeof(Application).Assembly, typeof(QuendaEngine.UI.UIWidget).Assembly })
        {
            var friends = assembly.GetCustomAttributes(typeof(InternalsVisibleToAttribute), false).Cast<InternalsVisibleToAttribute>().Select(a => a.AssemblyName);
            Assert.DoesNotContain("QuendaEngine.Desktop", friends);
        }
    }
}
