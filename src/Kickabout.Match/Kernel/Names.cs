/*
 * Holds the strings by which other code refers to scene objects' tags and to animation clips, with
 * no logic and no state. In both classes each identifier equals its value letter for letter. The
 * values are constants, so the compiler copies them into each assembly that uses them, and a
 * changed value reaches those assemblies only when they are rebuilt.
 */
namespace Kickabout.Game.Kernel;

/// <summary>Tags set on the match scene's objects.</summary>
public static class Tags
{
    public const string PlayerTeam1 = "PlayerTeam1";
    /// <summary>
    /// The spelling with a single p is part of the value, here and in the goalkeeper and corner
    /// tags; a tag spelt otherwise does not compare equal.
    /// </summary>
    public const string OponentTeam = "OponentTeam";
    public const string GoalKeeper = "GoalKeeper";
    public const string GoalKeeper_Oponent = "GoalKeeper_Oponent";
    public const string Ball = "Ball";
    public const string Corner_Oponent = "Corner_Oponent";
    /// <summary>The goal line behind the user's goal; any tag but "Corner_Oponent" would do.</summary>
    public const string Corner = "Corner";
    public const string PlayerSelected = "PlayerSelected";
    public const string GoalKeeper_Jump_Left = "GoalKeeper_Jump_Left";
    public const string GoalKeeper_Jump_Right = "GoalKeeper_Jump_Right";
    public const string MainCamera = "MainCamera";
}

/// <summary>Animation clip names of the footballers and goalkeepers.</summary>
public static class Clips
{
    public const string reposo = "reposo";
    /// <summary>
    /// The one clip name with a capital; C# compares strings by case, so "start" would be another
    /// name.
    /// </summary>
    public const string Start = "Start";
    public const string corriendo = "corriendo";
    public const string arranque_balon = "arranque_balon";
    public const string correr_balon = "correr_balon";
    public const string cambio_sentido = "cambio_sentido";
    public const string retroceder_bucle = "retroceder_bucle";
    public const string entrada = "entrada";
    public const string pase = "pase";
    public const string tiro = "tiro";
    public const string pasos_atras = "pasos_atras";
    public const string saque_banda = "saque_banda";
    public const string saque_esquina = "saque_esquina";

    public const string portero_guardia_reposo = "portero_guardia_reposo";
    public const string portero_parada_frontal_rasa = "portero_parada_frontal_rasa";
    public const string portero_levanta_balon = "portero_levanta_balon";
    public const string portero_saque_mano_alto = "portero_saque_mano_alto";
    /// <summary>
    /// These four names pair izquierdo or derecho with alto or raso, one for each combination.
    /// </summary>
    public const string portero_despeje_lateral_izquierdo_alto = "portero_despeje_lateral_izquierdo_alto";
    public const string portero_despeje_lateral_derecho_alto = "portero_despeje_lateral_derecho_alto";
    public const string portero_despeje_lateral_izquierdo_raso = "portero_despeje_lateral_izquierdo_raso";
    public const string portero_despeje_lateral_derecho_raso = "portero_despeje_lateral_derecho_raso";
}
