/*
 * Declares a single parameterless update call for objects driven repeatedly.
 */
namespace Pelko;

public interface IAnimatable
{
    void OnLoopUpdate();
}
