#!/usr/bin/env bash
# Regenerates ArabicReference.tsv from the sentences below with GNU FriBidi (Debian package
# libfribidi-bin). The unit tests only read the stored file; they never run fribidi.
#
#   fribidi --rtl --nopad --nobreak --clean
#
# Lines holding right-to-left letters get a right-to-left base direction, as Arabic UI texts
# are; lines without any are passed through unchanged (the shaper returns them as stored).
# The two shaper options are not fribidi features, so they are applied around it:
#   drop   - diacritics are removed from the input before fribidi runs
#   indic  - Western digits of fribidi's output are written as U+0660..U+0669
# Rows whose display form deliberately differs from fribidi are listed in OVERRIDE with the
# reason; their note keeps fribidi's own output.
set -euo pipefail
cd "$(dirname "$0")"

declare -A OVERRIDE
declare -A REASON
# fribidi forms lam-alef ligatures only when lam and alef are adjacent; Arabic writing always
# joins them, so with a mark between them we write the ligature and keep the mark after it.
OVERRIDE[ahlan-tashkeel]='ﻼًﻬْﺳَﻭَ ﻼًﻫْﺃَ'
REASON[ahlan-tashkeel]='lam-alef ligature across a mark; fribidi keeps lam and alef apart'

tashkeel='[\x{0610}-\x{061A}\x{064B}-\x{065F}\x{0670}\x{06D6}-\x{06DC}\x{06DF}-\x{06E4}\x{06E7}\x{06E8}\x{06EA}-\x{06ED}\x{08CA}-\x{08E1}\x{08E3}-\x{08FF}]'
rtl='[\x{0590}-\x{08FF}\x{FB1D}-\x{FDFF}\x{FE70}-\x{FEFE}]'

visual_line() {
    local line="$1" marks="$2" digits="$3"
    if [[ "$marks" == drop ]]; then
        line=$(printf '%s' "$line" | perl -CS -pe "s/$tashkeel//g")
    fi
    if printf '%s' "$line" | perl -CS -ne "exit(/$rtl/ ? 0 : 1)"; then
        line=$(printf '%s\n' "$line" | fribidi --rtl --nopad --nobreak --clean)
    fi
    if [[ "$digits" == indic ]]; then
        line=$(printf '%s' "$line" | perl -CS -pe 'tr/0-9/\x{0660}-\x{0669}/')
    fi
    printf '%s' "$line"
}

{
    printf 'id\ttashkeel\tdigits\tinput\texpected\tnote\n'
    while IFS='|' read -r id marks digits text; do
        [[ -z "$id" || "$id" == \#* ]] && continue
        expected=''
        first=1
        while IFS= read -r line; do
            [[ $first == 1 ]] || expected+='\n'
            expected+=$(visual_line "$line" "$marks" "$digits")
            first=0
        done < <(printf '%b\n' "${text//\\n/\\n}")
        note=''
        if [[ -n "${OVERRIDE[$id]:-}" ]]; then
            note="${REASON[$id]}; fribidi: $expected"
            expected="${OVERRIDE[$id]}"
        fi
        printf '%s\t%s\t%s\t%s\t%s\t%s\n' "$id" "$marks" "$digits" "$text" "$expected" "$note"
    done <<'ROWS'
# id|tashkeel keep/drop|digits western/indic|logical text (\n between lines)
play|drop|western|العب
settings|drop|western|الإعدادات
daily-tasks|drop|western|المهام اليومية
unlock-ad|drop|western|افتح هذه الأغنية بمشاهدة إعلان
unlock-ads-count|drop|western|شاهد 3 إعلانات لفتح هذه الأغنية
best-score|drop|western|أفضل نتيجة: 98765
accuracy|drop|western|الدقة 12.5%
time-left|drop|western|الوقت المتبقي 12:30
free-song-clock|drop|western|الأغنية المجانية تنتهي بعد 05:42:17
loading|drop|western|جارٍ التحميل 45%
welcome-latin|drop|western|مرحبا بك في Tonlark
login-latin|drop|western|سجّل الدخول عبر Google للحفظ
price-latin|drop|western|اشترك في VIP بسعر 4.99 دولار
latin-first|drop|western|Tonlark هي لعبة إيقاع
email|drop|western|راسلنا على support@tonlark.game
lam-alef-isolated|drop|western|لا لأ لآ لإ
lam-alef-words|drop|western|للأسف، لا توجد إعلانات الآن
lam-alef-hamza-below|drop|western|اضغط للإلغاء
lam-alef-madda-final|drop|western|الصندوق ملآن بالجوائز
marhaba-tashkeel|keep|western|مَرْحَبًا
ahlan-tashkeel|keep|western|أَهْلًا وَسَهْلًا
ahlan-dropped|drop|western|أَهْلًا وَسَهْلًا
shadda-kept|keep|western|سجِّل نتيجتك
level-indic|drop|indic|المستوى 15
time-indic|drop|indic|الوقت المتبقي 12:30
indic-in-text|drop|western|المستوى ١٢ من ٣٠
brackets|drop|western|اختر الصعوبة (سهل)
brackets-latin|drop|western|الإصدار (Beta) متاح
brackets-in-latin|drop|western|العب Tonlark (Pro) الآن
quotes|drop|western|اقرأ «شروط الاستخدام» قبل المتابعة
tanween-after-lam-alef|keep|western|اقرأ «الشروط» أولاً
question|drop|western|هل تريد المتابعة؟
multiplier|drop|western|مكافأة ×2 لمدة 30 دقيقة
minus|drop|western|خسرت -50 نقطة
number-first|drop|western|3 أغانٍ جديدة
tatweel|drop|western|جـديـد
multi-line|drop|western|أحسنت!\nالنتيجة: 1200
persian-play|drop|western|پخش آهنگ
persian-settings|drop|western|تنظیمات گرافیک
persian-tcheh-jeh|drop|western|چالش روزانه: ژانر پاپ
persian-zwnj|drop|western|می‌خواهید ادامه دهید؟
no-arabic|drop|western|Score: 100!
ROWS
} > ArabicReference.tsv
