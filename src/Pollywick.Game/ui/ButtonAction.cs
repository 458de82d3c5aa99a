namespace Pollywick.Game.UI;

/// <summary>What a popup button does; the container binds each value to its handler.</summary>
public enum ButtonAction
{
    Open_Shop_Credits = 0,
    Open_Shop_Coins = 1,
    Open_Shop_Powerups = 2,
    Open_AppStore = 3,
    Open_RateUs = 4,
    Open_ContactUs = 5,
    Open_BoosterInfo = 6,
    Open_Album = 7,
    Close = 8,
    Quit_App = 9,
    Reset_App = 10,
    Reset_Lobby = 11,
    Load_Lobby = 12,
    Redeem_Purchase = 13,
    Redeem_Refund = 14,
    Game_Refund = 15,
    Game_Exit = 16,
    Buy_Offer = 17,
    Reset_PingPong = 18,
}
