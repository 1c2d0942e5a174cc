namespace Brickport.Engine.UI;

/// <summary>The mouse as pointer 0 (it hovers even when no button is held), from the runtime's input.</summary>
public sealed class InputPointerSource : IPointerSource
{
    public void Sample(List<PointerSample> into)
    {
        var input = EngineRuntime.Current.Input;
        into.Add(new PointerSample { id = 0, position = input.mousePosition, held = input.GetMouseButton(0) });
    }
}
