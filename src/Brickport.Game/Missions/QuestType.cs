namespace Brickport.Game.Missions;

/// <summary>The kind of a quest; the member names go into the analytics labels ("quest_3_taxi"), so keep them.</summary>
public enum QuestType
{
    none = 0,
    complex = 1,
    custom = 2,
    taxi = 3,
    kill_man = 4,
    buy_item = 5,
    racing = 6,
    save_from_fire = 7,
    goto_eatery = 8,
    goto_cinema = 9,
    hold_position = 10,
    find_item = 11,
    stop_car = 12,
    steal_car = 13,
    escape = 14,
    burn = 15,
    goto_point = 16,
}
