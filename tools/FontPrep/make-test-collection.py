#!/usr/bin/env python3
# Writes the small two-face font collection the font tests slice: DejaVu Sans and DejaVu Sans Bold,
# each cut down to "?ABCabc", stored with shared tables like a real .ttc. Needs python3-fonttools.
import sys
from fontTools import subset
from fontTools.ttLib import TTFont
from fontTools.ttLib.ttCollection import TTCollection

out = sys.argv[1] if len(sys.argv) > 1 else "tests/Engine.Tests/UI/Fixtures/dejavu-mini.ttc"
fonts = []
for src in ["/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"]:
    font = TTFont(src)
    options = subset.Options()
    options.name_IDs = ["*"]
    options.notdef_outline = True
    subsetter = subset.Subsetter(options)
    subsetter.populate(text="?ABCabc")
    subsetter.subset(font)
    fonts.append(font)
collection = TTCollection()
collection.fonts = fonts
collection.save(out, shareTables=True)
