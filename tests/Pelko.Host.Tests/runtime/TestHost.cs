using MultiTasks;
using QuendaEngine;

namespace Pelko.Host.Tests.Runtime;

/// <summary>Stands in for the start-up component: routines run on it and it is the default host.</summary>
internal sealed class TestHost : Behaviour
{
    public static TestHost Create(bool asStartupComponent = true)
    {
        var host = new GameObject("Main").AddComponent<TestHost>();
        if (asStartupComponent)
        {
            UIThreadEventMgr.defaultDelegate = () => host;
            UIThreadEventMgr.initDelegate = () => host;
        }
        return host;
    }
}
