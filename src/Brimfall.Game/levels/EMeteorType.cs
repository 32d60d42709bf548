namespace Brimfall.Levels;

/// <summary>Meteor kinds of a level. Entries carry the kind as <see cref="MeteorData.isQuestion"/>.</summary>
public enum EMeteorType
{
    Common = 0,
    Question = 1,
}
