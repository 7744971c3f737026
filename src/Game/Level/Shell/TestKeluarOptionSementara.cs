namespace Featherblade;

/// <summary>A button that shows and hides one panel.</summary>
public sealed class TestKeluarOptionSementara : Behaviour
{
    public GameObject? objekAktif;

    public void AktifPause() => objekAktif?.SetActive(!objekAktif.ActiveSelf);
}
