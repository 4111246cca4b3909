namespace Hollowfield.Game;

/// <summary>A relay for scene events: sets how far a lip-sync component opens the jaw.</summary>
public sealed class ControlJawMurmora : Hollowfield.Platform.Component
{
    public Murmora? MurmoraComponent;

    public void NewJaw(float NewJawMovment)
    {
        if (MurmoraComponent == null) return;
        MurmoraComponent.jawMovementAmount = NewJawMovment;
        Log.Info("funcionou");
    }
}
