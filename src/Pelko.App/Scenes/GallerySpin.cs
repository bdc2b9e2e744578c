using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.App;

/// <summary>Turns the gallery cube slowly, so a running window shows it is live.</summary>
internal sealed class GallerySpin : Behaviour
{
    protected override void Update() => Transform.Rotate(new Vector3(0, 40f * Time.DeltaTime, 15f * Time.DeltaTime));
}
