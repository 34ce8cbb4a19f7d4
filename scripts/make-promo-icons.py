#!/usr/bin/env python3
"""Writes the cross-promotion icons under src/Game/content/CrossPromotion/Icons/<account>/<bundleid>.png.

There is no other game to promote, so the lists promote the game's own modes and heroes, and each icon is
the game's own picture of it (src/Game/content/Pictures, drawn by make-pictures.py). Run it again after
changing a list in CrossPromotion/Developers or after redrawing the pictures:

    python3 scripts/make-promo-icons.py
"""
import os
import re
import shutil

CONTENT = os.path.join(os.path.dirname(__file__), "..", "src", "Game", "content")
PICTURES = os.path.join(CONTENT, "Pictures")
LISTS = os.path.join(CONTENT, "CrossPromotion", "Developers")
ICONS = os.path.join(CONTENT, "CrossPromotion", "Icons")

# bundle id -> the picture that shows it
SOURCES = {
    "com.gearstorm.freemode": "AdvertFreeMode.png",
    "com.gearstorm.levels": "AdvertLevelMode.png",
    "com.gearstorm.shortlevels": "AdvertTransform.png",
    "com.gearstorm.vanguard": "Hero0.png",
    "com.gearstorm.crimson": "Hero1.png",
    "com.gearstorm.cobalt": "Hero2.png",
    "com.gearstorm.viper": "Hero3.png",
    "com.gearstorm.solar": "Hero4.png",
    "com.gearstorm.phantom": "Hero5.png",
    "com.gearstorm.titan": "Hero6.png",
}

for name in sorted(os.listdir(LISTS)):
    if not name.endswith(".xml"):
        continue
    account = name[:-4]
    with open(os.path.join(LISTS, name), encoding="utf-8") as f:
        bundles = re.findall(r"<bundleid>\s*([^<\s]+)\s*</bundleid>", f.read())
    folder = os.path.join(ICONS, account)
    os.makedirs(folder, exist_ok=True)
    for bundle in bundles:
        source = SOURCES.get(bundle)
        if source is None:
            raise SystemExit(f"{name}: no picture for {bundle}; add it to SOURCES")
        shutil.copyfile(os.path.join(PICTURES, source), os.path.join(folder, bundle + ".png"))
        print(f"{account}/{bundle}.png <- {source}")
