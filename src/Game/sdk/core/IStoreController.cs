namespace PSDK;

/// <summary>The in-app store as the SDK sees it: a product's localised price and currency by product id.</summary>
public interface IStoreController
{
    /// <summary>The localised price, or null when the product is unknown.</summary>
    decimal? GetLocalizedPrice(string sku);

    /// <summary>The ISO 4217 code of the product's price, or null when the product is unknown.</summary>
    string GetIsoCurrencyCode(string sku);
}
