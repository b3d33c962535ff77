using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>Lets buttons open and close the panel it sits on.</summary>
public class PanelSwitch : Component
{
    public void Open() => GameObject.SetActive(true);

    public void Close() => GameObject.SetActive(false);
}
