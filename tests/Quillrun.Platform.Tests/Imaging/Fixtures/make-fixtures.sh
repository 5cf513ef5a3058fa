#!/bin/sh
# Makes the PNG test pictures with ImageMagick (Debian's imagemagick package), an encoder independent
# of ours, and beside each one its pixels as raw 8-bit RGBA, rows from the top (*.rgba).
# Sizes are odd so bit packing and the partial Adam7 passes are exercised. ImageMagick's adaptive
# filtering puts filter types 1 to 4 on the rows of the true-colour pictures; palettes use type 0.
set -e
cd "$(dirname "$0")"
tmp=$(mktemp -d)
convert -seed 7 -size 13x11 plasma:fractal -depth 8 "$tmp/colour.png"
convert -size 13x11 gradient:white-black -rotate 90 -resize '13x11!' -depth 8 "$tmp/alpha.png"
convert "$tmp/colour.png" "$tmp/alpha.png" -compose CopyOpacity -composite -depth 8 "$tmp/rgba.png"
convert -seed 3 -size 13x11 plasma:fractal -colorspace Gray -depth 8 "$tmp/gray.png"

keep="-define png:exclude-chunk=bKGD,date,time"
make() { # source, file, colour type, bit depth, extra options
  convert "$1" $5 $keep -define png:color-type=$3 -define png:bit-depth=$4 "$2.png"
  convert "$2.png" -depth 8 "rgba:$2.rgba"
}

make "$tmp/rgba.png" rgba8 6 8
make "$tmp/rgba.png" rgba16 6 16
make "$tmp/colour.png" rgb8 2 8
make "$tmp/colour.png" rgb16 2 16
make "$tmp/gray.png" gray8 0 8
make "$tmp/gray.png" gray16 0 16
for d in 1 2 4; do make "$tmp/gray.png" gray$d 0 $d "-posterize $((1 << d)) -depth $d -type Grayscale"; done
convert "$tmp/gray.png" "$tmp/alpha.png" -compose CopyOpacity -composite "$tmp/graya.png"
make "$tmp/graya.png" graya8 4 8
make "$tmp/graya.png" graya16 4 16
for d in 1 2 4 8; do make "$tmp/colour.png" palette$d 3 $d "+dither -colors $((1 << d))"; done
# PNG8 keeps the cut-out alpha as a tRNS chunk beside the palette.
convert "$tmp/rgba.png" -channel A -threshold 50% +channel +dither -colors 40 $keep PNG8:palette-trns.png
convert palette-trns.png -depth 8 rgba:palette-trns.rgba
make "$tmp/rgba.png" rgba8-interlaced 6 8 "-interlace PNG"
make "$tmp/gray.png" gray2-interlaced 0 2 "-posterize 4 -depth 2 -type Grayscale -interlace PNG"
make "$tmp/colour.png" palette4-interlaced 3 4 "+dither -colors 16 -interlace PNG"
rm -r "$tmp"
